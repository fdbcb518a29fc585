/*
 * Kinds of action argument; GraphReader refuses Variable, Template and EventValue as a variable's
 * starting value.
 */
namespace Stage.Graph;

public enum GraphArgumentKind
{
    Null,
    Int,
    Float,
    Bool,
    String,
    Enum,
    Template,
    Variable,
    EventValue,
}

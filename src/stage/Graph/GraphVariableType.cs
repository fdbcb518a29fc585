/*
 * Variable types; GraphReader matches a declaration's "type" against these names, ignoring case.
 */
namespace Stage.Graph;

public enum GraphVariableType
{
    Int,
    Float,
    Bool,
    String,
}

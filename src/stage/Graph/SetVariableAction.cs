/*
 * Carries a variable's name and the argument that StateGraph resolves and stores under that name.
 */
namespace Stage.Graph;

public sealed class SetVariableAction : GraphAction
{
    public SetVariableAction(string place, string variable, GraphArgument value)
        : base(place)
    {
        Variable = variable;
        Value = value;
    }

    public string Variable { get; }

    public GraphArgument Value { get; }
}

namespace Stage.Graph;

/// <summary>One step of a state's action list; <see cref="Place"/> says where it stands in the file for log lines.</summary>
public abstract class GraphAction
{
    protected GraphAction(string place) => Place = place;

    public string Place { get; }
}

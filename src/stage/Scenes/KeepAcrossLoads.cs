namespace Stage.Scenes;

/// <summary>
/// Keeps its node's root across single-mode scene loads, from its creation on, for scene data whose objects must
/// outlive their scene without a component of their own that does it.
/// </summary>
public sealed class KeepAcrossLoads : Component
{
    protected internal override void OnCreated() => Engine.Scenes.KeepAcrossLoads(Node);
}

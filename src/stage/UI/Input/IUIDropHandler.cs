namespace Stage.UI;

/// <summary>Told when a node dragged from elsewhere is released over this node.</summary>
public interface IUIDropHandler
{
    void OnDrop(Stage.Scenes.SceneNode dragged);
}

namespace Stage.UI;

/// <summary>Told of each movement, in screen pixels, of a pointer dragging the node (the first call carries the whole movement since the press).</summary>
public interface IUIDragHandler
{
    void OnDrag(System.Numerics.Vector2 delta);
}

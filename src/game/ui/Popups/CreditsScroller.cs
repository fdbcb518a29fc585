/*
 * Scrolls the credits a little in every frame and jumps back to the start position, remembered at
 * scene start, when the clip offset passes the limit.
 */
using System.Numerics;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.UI;

/// <summary>Runs the credits up their scroll view and, once they are past <c>_textMaxOffset</c>, from the top again.</summary>
public sealed class CreditsScroller : Component
{
    [Serialized]
    private float _textMaxOffset = 3500f;

    [Serialized]
    private float _scrollSpeed = -1f;

    private UIScrollView? _scrollView;
    private UIPanel? _panel;
    private Vector3 _startPos;

    protected override void OnSceneStart()
    {
        _scrollView = GetComponent<UIScrollView>();
        _panel = GetComponent<UIPanel>();
        _startPos = Node.Position;
    }

    protected override void OnFrame()
    {
        if (_scrollView is null || _panel is null)
        {
            return;
        }

        // Multiplying by the frame time keeps the speed the same at any frame rate.
        _scrollView.Scroll(Engine.Time.DeltaTime * _scrollSpeed);
        // The offset runs negative: with a limit of 3500 the restart comes below -3500.
        if (_panel.ClipOffset.Y < -_textMaxOffset)
        {
            Node.Position = _startPos;
            _panel.ClipOffset = Vector2.Zero;
        }
    }
}

namespace Stage.Web;

/// <summary>The show or hide movement of a web view: how far in it stands (0 out, 1 in) and the edge it slides from.</summary>
internal sealed class WebViewTransition
{
    private float _from;
    private float _to;
    private float _duration;
    private float _elapsed;
    private Action? _finished;
    private bool _running;

    public float Amount { get; private set; }

    public bool Fade { get; private set; }

    public WebViewEdge Edge { get; private set; }

    public bool IsRunning => _running;

    public void Start(bool showing, bool fade, WebViewEdge edge, float duration, Action? finished)
    {
        _from = Amount;
        _to = showing ? 1f : 0f;
        Fade = fade;
        Edge = edge;
        _duration = Math.Max(0f, duration);
        _elapsed = 0f;
        _finished = finished;
        _running = true;
        if (!fade && edge == WebViewEdge.None)
        {
            // Nothing moves: the view stands (or is gone) at once, and only the callback waits for the duration.
            _from = _to;
        }

        Advance(0f);
    }

    public void Advance(float delta)
    {
        if (!IsRunning)
        {
            return;
        }

        _elapsed += delta;
        var t = _duration <= 0f ? 1f : Math.Clamp(_elapsed / _duration, 0f, 1f);
        Amount = _from + (_to - _from) * t;
        if (t >= 1f)
        {
            _running = false;
            var done = _finished;
            _finished = null;
            done?.Invoke();
        }
    }
}

using Stage;

namespace Qim.Plinkets.CharEditor;

/// <summary>The album the editor's album tool asks: the desktop's in-game list unless a test sets its own.</summary>
public sealed class AlbumPickerModule : EngineModule
{
    private IAlbumPicker? _picker;

    public IAlbumPicker Picker
    {
        get => _picker ??= new DesktopAlbumPicker(Engine);
        set => _picker = value ?? throw new System.ArgumentNullException(nameof(value));
    }
}

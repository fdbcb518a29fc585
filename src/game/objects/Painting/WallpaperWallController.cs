using MotorDI;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Painting;

/// <summary>A wall whose state container shows the pattern of the last wallpaper put on it.</summary>
public class WallpaperWallController : InteractiveObjectController
{
    [Serialized]
    private StatesContainer? _statesContainer = null;

    [Dependency]
    public Container Container { get; set; } = null!;

    /// <summary>Takes the pattern of a wallpaper roll; false for any other item.</summary>
    public bool WallPaperAccept(MovableObject item)
    {
        var wallpaper = item.Node.GetComponentInChildren<WallpaperController>();
        if (wallpaper is null)
        {
            return false;
        }

        if (_statesContainer is null)
        {
            Log.Error($"Wall {Node.Path} has no pattern container; the wallpaper {item.Node.Name} is used up without a pattern.", Node);
        }
        else
        {
            _statesContainer.ChangeState(wallpaper.State, sendStats: true);
        }

        SoundPlayback.Play(Container, Sound.TextureApply3D, Node);
        wallpaper.ToDestroy = true;
        return true;
    }
}

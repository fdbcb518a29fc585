/*
 * Stages of the strip's slide; CharacterPanelTweener.ToggleState acts only in Open and Close.
 */
namespace Qim.Plinkets.UI;

public enum PanelTweenState
{
    Openning = 0,
    Open = 1,
    Closing = 2,
    Close = 3,
}

using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.UI;
using Stage.Scenes;
using Stage.UI;

namespace Plinkets.Tests.Locations.Support;

/// <summary>A character carried from one location to another through the character panel, as a child does it.</summary>
internal static class PanelMoves
{
    /// <summary>
    /// Goes home to the map, opens <paramref name="from"/>, drags <paramref name="character"/> onto the panel's strip,
    /// goes home again and opens <paramref name="to"/>, where the character waits as an icon.
    /// </summary>
    public static void Fetch(KitchenPlay play, string character, string from, string to)
    {
        Home(play);
        play.OpenFromTheMap(from);
        OpenPanel(play);
        var item = play.Live(character).Single();
        play.Finger.Down(play.ScreenOf(item.Collision.GetBounds().Center));
        play.Finger.Move(Widget(play, Panel(play).Node.Find("Strip")!), 12);
        play.Finger.Up();
        play.Tick(30);
        TapArrow(play);
        Home(play);
        play.OpenFromTheMap(to);
    }

    /// <summary>Drags the panel icon of <paramref name="character"/> out over <paramref name="world"/> and lets go there.</summary>
    public static MovableObject Place(KitchenPlay play, string character, Vector3 world)
    {
        play.Look(world);
        OpenPanel(play);
        var icon = Panel(play).Icons.Single(i => i.MovableObject?.Node.Name == character);
        play.Tick(20);
        play.Finger.Down(Widget(play, icon.Node));
        play.Finger.Move(play.ScreenOf(world), 24);
        play.Finger.Up();
        play.Tick(60);
        return play.Live(character).Single();
    }

    private static void OpenPanel(KitchenPlay play) => TapArrow(play);

    // The arrow opens the panel, and closes it again.
    private static void TapArrow(KitchenPlay play)
    {
        play.Finger.Down(Widget(play, Panel(play).Node.Find("ArrowHolder/Arrow")!));
        play.Finger.Up();
        play.Tick(20);
    }

    public static void Home(KitchenPlay play)
    {
        play.Finger.Down(Widget(play, play.Find("UIController/UI Root/HUD/BackButton")));
        play.Finger.Tick(2);
        play.Finger.Up();
        play.Finger.Tick(2);
    }

    private static CharacterPanelPopup Panel(KitchenPlay play) =>
        play.Engine.Scenes.FindObjectOfType<CharacterPanelPopup>() ?? throw new InvalidOperationException("no character panel");

    private static Vector2 Widget(KitchenPlay play, SceneNode node) =>
        play.Find("UIController/UI Root/Camera").GetComponent<UICamera>()!.WorldToScreen(node.Position);
}

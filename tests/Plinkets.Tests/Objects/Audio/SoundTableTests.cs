/*
 * Pins each `Sound` member to its number, because stored data refers to sounds by number and a
 * shifted value would silently play something else. `Table` is the reference text, `Pairs` parses
 * it, and the tests compare it with the enumeration in both directions. A new sound needs a new
 * pair in the table and a higher expected count.
 */
using System;
using System.Linq;
using Qim.Plinkets.Audio;

namespace Plinkets.Tests.Objects.Audio;

public sealed class SoundTableTests
{
    // Scene data, templates and item rules store these numbers: every pair must stay as it is.
    private const string Table =
        "None -1 CharDrop 0 ItemDrop 1 BigCharChew 2 SmallCharChew 3 BigCharRefuse 4 SmallCharRefuse 5 BigCharSleep 6 " +
        "SmallCharSleep 7 Interaction 8 WaterFill 9 FireUp 11 FireDown 12 Burn 13 Tap 14 MapToLevel 15 Close 16 " +
        "CharSelect 17 CharPushToPanel 18 ToolSelect 19 HintAppear 20 ChickHatch 21 WoodCut 22 PlantPick 23 WaterSplash 24 " +
        "WaterBoil 26 FryUp 27 KnifeCut 28 OwenOpen 29 OwenClose 30 RefrigeratorOpen 31 RefrigeratorClose 32 WaterFall 33 " +
        "LampSwitch 34 ClockTick 35 WateringCanAction 36 CatToHare 37 HareToCat 38 TvSwitch 39 TvWork 40 ToasterPush 41 " +
        "PhonographWork 42 ContrabassWork 43 ShowerWork 44 GlobeAction 45 PictureAction 46 ProgressWipe 47 DoorOpen 48 " +
        "DoorClose 49 ToiletAction 50 WoodenHorseAction 51 SawCut 52 TrainRun 53 TextureApply3D 54 PaintMix3D 55 " +
        "RailRoadSwitch 56 ShovelAction 61 PlantGrow 62 WallPaperTake 63 RecordEject 64 RecordAccept 65 PhonographHandle 66 " +
        "CameraShot3D 67 NiagaraWaterfall 68 SurfNoise 69 ChestOpen 70 ChestClose 71 SpellLightningHit 72 SpellGhostAppear 73 " +
        "SpellRainbowAppear 74 SpellPillarLights 75 VolcanoEruption 76 RadioWork 77 UmbrellaOpen 78 UmbrellaClose 79 " +
        "MiniRefrigeratorOpen 80 MiniRefrigeratorClose 81 IdolBurn 82 SunReact 83 ToolsShow 100 BrushWideDraw 101 " +
        "BrushTallDraw 102 PencilDraw 103 EraserDraw 104 PaintMix 105 TextureApply 106 PaperCrumple 107 LoadingShow 108 " +
        "LoadingHide 109 CharPanelShow 110 CharPanelHide 111 PopupShow 112 PopupHide 113 ButtonAppear 114 " +
        "BigCharSatisfied 130 SmallCharSatisfied 131 PibCharSatisfied 132 ZemCharSatisfied 133 PibCharRefuse 134 " +
        "ZemCharRefuse 135 HintDisappear 200 CurtainAction 300 FishingRodPush 400 FishingRodPop 401 RiverFlow 500 " +
        "LakeWave 501 TreeLeaves 502 EditorDrop 670 PaperCrumple3D 671 CameraShot 675 BurnIdle 1300";

    /// <summary>
    /// Reads the words two at a time: i = 0 gives ("None", -1) and i = 1 gives ("CharDrop", 0). The
    /// halved length ignores an unpaired last word, and a number that does not parse throws.
    /// </summary>
    private static (string Name, int Number)[] Pairs()
    {
        var words = Table.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return Enumerable.Range(0, words.Length / 2).Select(i => (words[2 * i], int.Parse(words[2 * i + 1]))).ToArray();
    }

    [Fact]
    public void TheEnumerationHoldsExactlyTheTable()
    {
        var expected = Pairs();
        var actual = Enum.GetValues<Sound>().Select(s => (Enum.GetName(s)!, (int)s)).ToArray();

        // Guards the table itself: a pair deleted from both the table and the enumeration would
        // otherwise go unnoticed.
        Assert.Equal(111, expected.Length);
        // Both sides are sorted because `Enum.GetValues` orders by unsigned value, which puts
        // `None` (-1) last, while the table lists it first.
        Assert.Equal(expected.OrderBy(p => p.Number), actual.OrderBy(p => p.Item2));
    }

    /// <summary>
    /// Mostly the edges of unused ranges: 57 and 60 lie between `RailRoadSwitch` 56 and
    /// `ShovelAction` 61, and 84 and 99 between `SunReact` 83 and `ToolsShow` 100. `IsDefined`
    /// throws if the enumeration's underlying type is not `int`, so that is fixed here as well.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(25)]
    [InlineData(57)]
    [InlineData(60)]
    [InlineData(84)]
    [InlineData(99)]
    [InlineData(115)]
    [InlineData(129)]
    [InlineData(136)]
    public void GapsBelongToNoMember(int number) => Assert.False(Enum.IsDefined(typeof(Sound), number));

    [Fact]
    public void TheGroupNameIsTheMemberName()
    {
        Assert.Equal("BigCharChew", Sound.BigCharChew.GroupName());
        Assert.Equal("BurnIdle", ((Sound)1300).GroupName());
        // A number without a member yields its digits, as `Enum.ToString` does, rather than an
        // exception.
        Assert.Equal("10", ((Sound)10).GroupName());
    }
}

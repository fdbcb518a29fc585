/*
 * Holds the checks shared by location tests; a derived class supplies only the scene name and the
 * expected contents. The constructor opens the location, and xUnit builds a new instance for each
 * fact, so every fact starts from a freshly opened scene that Dispose closes. The wider rules are
 * delegated to LocationChecks, whose methods return the offenders, so an empty result means a
 * pass.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Generators;
using Qim.Plinkets.UI;
using Stage.Logging;

namespace Plinkets.Tests.Locations.Support;

/// <summary>A location as the game opens it from the map, through the scene switcher and its restore.</summary>
public abstract class LocationSceneTests : IDisposable
{
    private readonly KitchenPlay _play;
    private readonly string _scene;

    /// <param name="scene">The location.</param>
    /// <param name="residents">Its own characters, in order.</param>
    /// <param name="picked">What its generators hold at the start, in order.</param>
    /// <param name="madeInPlay">Ids that only play makes (a fish on the line, an egg in the nest...).</param>
    protected LocationSceneTests(string scene, string[] residents, string[] picked, string[] madeInPlay)
    {
        _scene = scene;
        Residents = residents;
        Picked = picked;
        MadeInPlay = madeInPlay;
        _play = new KitchenPlay(scene);
    }

    private IReadOnlyList<string> Residents { get; }

    private IReadOnlyList<string> Picked { get; }

    private IReadOnlyList<string> MadeInPlay { get; }

    public void Dispose()
    {
        _play.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void TheLocation_OpensWithoutAnErrorOrWarning_AndEveryPartHasItsOwnFixedIdentity()
    {
        Assert.Equal(_scene, _play.Switcher.CurrentScene);
        Assert.Empty(_play.Log.Messages(LogLevel.Error));
        Assert.Empty(LocationChecks.Warnings(_play, _scene));
        Assert.Empty(LocationChecks.PartsWithoutIdentity(_play));
    }

    [Fact]
    public void NoDesignerItemOrCharacter_StandsInsideFurniture() => Assert.Empty(LocationChecks.ThingsInsideFurniture(_play));

    [Fact]
    public void TheLocation_HoldsItsResidentsAndThingsToPick_AndCanMakeEveryItemThatAppearsInPlay()
    {
        // Sorted ordinally and compared in sequence, so derived classes must pass their lists in
        // ordinal order.
        var characters = _play.Find("CHARACTERS").GetComponentsInChildren<CharacterMovableObject>().Select(c => c.Node.Name).Order(StringComparer.Ordinal);
        Assert.Equal(Residents, characters);
        // Duplicates are kept: two generators that each hold a Shell need Shell listed twice.
        var picked = _play.Find("STATIC").GetComponentsInChildren<GeneratorBase>().SelectMany(g => g.HeldItems).Select(i => i.Node.Name).Order(StringComparer.Ordinal);
        Assert.Equal(Picked, picked);
        // Held items count towards the eight, so a location with two of them needs at least six
        // movable objects under PROPS.
        Assert.True(_play.Find("PROPS").GetComponentsInChildren<MovableObject>().Count + Picked.Count >= 8, "too few things to play with");
        Assert.Empty(LocationChecks.ItemsTheSpawnerCannotMake(_play, MadeInPlay));
    }

    [Fact]
    public void TheResidents_AreWhomTheHintBubblesAppearOver()
    {
        var hints = _play.Find("HintManager").GetComponent<HintManager>()!;
        // The heroes must match the residents exactly; a missing, extra or repeated one fails.
        Assert.Equal(Residents, hints.Heroes.Select(h => h.Node.Name).Order(StringComparer.Ordinal));
        Assert.NotEmpty(hints.RandomHints);
    }
}

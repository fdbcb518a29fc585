using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Plinkets.Tests.Locations.Support;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.State;
using Stage.Logging;

namespace Plinkets.Tests.Locations;

/// <summary>
/// The whole game from its boot scene: one character carried in the panel through all six locations, set down in
/// each; after the game quits and starts again every location shows its characters where they were left.
/// </summary>
public sealed class WholeGamePlayThroughTests : System.IDisposable
{
    private const string Traveller = "CHA_Pib";

    private static readonly string[] Route = ["LOC_Kitchen", "LOC_Forest", "LOC_Island", "LOC_PibRoom", "LOC_Garden", "LOC_RepairRoom"];

    private readonly KitchenPlay _play = new();

    public void Dispose() => _play.Dispose();

    private PanelState Record => _play.Find("SceneController").GetComponent<ObjectIndexer>()!.PanelState!;

    // Every character standing in the open location, by name.
    private Dictionary<string, Vector3> Characters() =>
        _play.Engine.Scenes.FindObjectsOfType<CharacterMovableObject>()
            .Where(c => c.Node.ActiveInHierarchy && c.Node.Position.X > -1000f)
            .ToDictionary(c => c.Node.Name, c => c.Node.Position);

    [Fact]
    public void ACharacterCarriedThroughEveryLocation_IsFoundWithTheOthersWhereItWasLeft_AfterARestart()
    {
        // The kitchen as the traveller leaves it: its other residents where they stand.
        var left = new Dictionary<string, Dictionary<string, Vector3>> { [Route[0]] = Characters() };
        left[Route[0]].Remove(Traveller);
        for (int i = 1; i < Route.Length; i++)
        {
            PanelMoves.Fetch(_play, Traveller, Route[i - 1], Route[i]);
            Assert.Equal(PanelState.PanelLocation, Record.Characters[Traveller]);

            // Set down beside the first resident of the location.
            var resident = Characters().OrderBy(c => c.Key, System.StringComparer.Ordinal).First();
            PanelMoves.Place(_play, Traveller, resident.Value + new Vector3(1.4f, 0f, 0.3f));
            Assert.Equal(Route[i], Record.Characters[Traveller]);
            left[Route[i]] = Characters();
            Assert.Contains(Traveller, left[Route[i]].Keys);
            Assert.True(left[Route[i]].Count >= 3, $"{Route[i]} shows {string.Join(", ", left[Route[i]].Keys)}: not its residents and the traveller");
        }

        // A location the traveller left again keeps the others only.
        for (int i = 1; i < Route.Length - 1; i++)
        {
            left[Route[i]].Remove(Traveller);
        }

        _play.QuitAndStartAgain();
        foreach (var location in Route)
        {
            if (location != Route[0])
            {
                PanelMoves.Home(_play);
                _play.OpenFromTheMap(location);
            }

            var now = Characters();
            foreach (var (name, at) in left[location])
            {
                Assert.True(now.TryGetValue(name, out var found), $"{name} is missing from {location}");
                Assert.True(Vector3.Distance(at, found) < 0.1f, $"{name} was left at {at} in {location}, found at {found}");
            }
        }

        Assert.Equal(Route[^1], Record.Characters[Traveller]);
        Assert.Empty(_play.Log.Messages(LogLevel.Error));
    }
}

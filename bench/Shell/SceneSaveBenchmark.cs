/*
 * Measures saving a scene's state and restoring it, next to a plain scene load and a bare SQLite
 * write for comparison. Setup writes a small game content folder, starts the engine on it,
 * switches to the kitchen scene, and moves, spawns and slots items until the scene has the state
 * to be saved. It then saves once, because both the restore check and the rows for the bare
 * database read that save. The benchmarks reuse the engine, the serializer and the open
 * connection, which Cleanup closes before it deletes the folder they live in.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Stage;
using Stage.Logging;
using Stage.Storage;

namespace Plinkets.Bench.Shell;

/// <summary>
/// Saving and restoring a play scene with 200 items: 100 placed by the designer and moved, 50 made at run time,
/// 50 placed by the designer and lying in 50 slots. The restore is measured with the scene load it follows;
/// <see cref="LoadSceneOnly"/> is that load alone. <see cref="BareSqliteTransaction"/> is the floor under a save: the
/// same rows written in one transaction on a database set up like the settings store, nothing else.
/// </summary>
[MemoryDiagnoser]
public class SceneSaveBenchmark
{
    private const string Scene = "LOC_Kitchen";
    private string _root = null!;
    private Engine _engine = null!;
    private SceneObjectBuilder _builder = null!;
    private PrefstoreStateSerializer _serializer = null!;
    private SqliteConnection _bare = null!;
    private SqliteCommand _upsert = null!;
    private (string Key, string Text)[] _rows = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _root = Path.Combine(Path.GetTempPath(), "plinkets-bench-save-" + Guid.NewGuid().ToString("N"));
        WriteContent(Path.Combine(_root, "content"));
        _engine = new Engine(new EngineOptions { ContentRoot = Path.Combine(_root, "content"), DataDirectory = Path.Combine(_root, "data"), Seed = 1 });
        _engine.Scenes.LoadScene("_Start");
        // Read only after the start scene has loaded; the spawner is later resolved through this
        // builder.
        _builder = (SceneObjectBuilder)SceneObject.Builder!;
        _engine.Tick(0.02f);
        var node = _engine.Scenes.Find("SceneController")!;
        _serializer = node.GetComponent<PrefstoreStateSerializer>()!;
        var switcher = node.GetComponent<SceneController>()!;
        switcher.SwitchScene(Scene);
        // The switch advances only as frames are ticked, so this loop drives it. The limit is
        // tested before the tick: the exception comes after 600 ticks of 0.02 s, which is 12 s of
        // game time.
        for (int frame = 0; switcher.IsLevelLoading; frame++)
        {
            if (frame == 600)
            {
                throw new InvalidOperationException("The switch to " + Scene + " did not finish within 600 frames");
            }

            _engine.Tick(0.02f);
        }

        _engine.Tick(0.02f);
        var indexer = node.GetComponent<ObjectIndexer>()!;
        // Gives the panel state an entry before the save; the panel has its own record, which
        // OpenBareDatabase reads back.
        indexer.PanelState!.Characters["CHA_Away"] = "LOC_Garden";
        var spawner = _builder.Resolve<MovableObjectSpawner>()!;
        for (int i = 0; i < 100; i++)
        {
            // Moves each free item away from where the scene file puts it, so the save has changed
            // positions to record: Free10 goes from (2, 0, 0) to (1, 0.5, -1).
            _engine.Scenes.Find("PROPS/Free" + i)!.Position = new Vector3(i * 0.1f, 0.5f, -1f);
        }

        // Each pass adds one spawned pear and puts one placed item into its bowl. With the 100
        // free items that makes 100 + 50 + 50 = 200 items and 50 filled slots, the counts
        // CheckRestore expects.
        for (int i = 0; i < 50; i++)
        {
            spawner.Spawn("Pear", new Vector3(i * 0.1f, 1f, 0f), null, PhysicsSpawnState.Disabled, SpawnReason.User);
            var slot = _engine.Scenes.Find("STATIC/Bowl" + i)!.GetComponent<Qim.Plinkets.Manipulation.Drop.SlotDropDetector>()!;
            slot.ForceAccept(_engine.Scenes.Find("PROPS/Held" + i)!.GetComponent<Qim.Plinkets.Manipulation.Controllers.MovableObject>()!);
        }

        // The order matters: CheckRestore reloads the scene and needs a record to restore from,
        // and OpenBareDatabase copies the saved records. The Save benchmark therefore starts from
        // the restored scene, not from the one arranged above.
        _serializer.Save(Scene);
        CheckRestore();
        OpenBareDatabase();
    }

    [Benchmark]
    public void Save() => _serializer.Save(Scene);

    /// <summary>
    /// The scene is loaded anew before each restore, so the saved state is applied to the
    /// designer's layout and not to the result of the previous pass. Take off LoadSceneOnly to get
    /// the restore alone.
    /// </summary>
    [Benchmark]
    public void LoadSceneAndRestore()
    {
        _engine.Scenes.LoadScene(Scene);
        _serializer.Load(Scene);
    }

    [Benchmark(Baseline = true)]
    public void LoadSceneOnly() => _engine.Scenes.LoadScene(Scene);

    [Benchmark]
    public void BareSqliteTransaction()
    {
        using var transaction = _bare.BeginTransaction();
        // The prepared command outlives the transaction, so it must be given the new one on each
        // call; Microsoft.Data.Sqlite refuses to execute a command whose transaction is not the
        // connection's current one.
        _upsert.Transaction = transaction;
        foreach (var (key, text) in _rows)
        {
            // The keys repeat from call to call, so after the first call each row takes the update
            // branch of the upsert and the table stays at three rows.
            _upsert.Parameters["$key"].Value = key;
            _upsert.Parameters["$text"].Value = text;
            _upsert.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    // The rows a save writes (both records and the save date), on a database with the settings store's pragmas.
    private void OpenBareDatabase()
    {
        // The texts come from the real store after the save, which keeps the amount written here
        // equal to what the serializer produced for these two records.
        var store = _engine.GetModule<SettingsModule>().Store;
        _rows =
        [
            (PrefstoreStateSerializerHelper.SceneKey(Scene), store.GetString(PrefstoreStateSerializerHelper.SceneKey(Scene))),
            (PrefstoreStateSerializerHelper.SceneKey("Panel"), store.GetString(PrefstoreStateSerializerHelper.SceneKey("Panel"))),
            ("SaveDate", DateTime.UtcNow.ToString("O")),
        ];
        // A short record would make the bare write look cheaper than the save it is compared with,
        // so setup stops instead.
        if (_rows[0].Text.Length < 10_000)
        {
            throw new InvalidOperationException("The saved scene record is " + _rows[0].Text.Length + " characters; the save wrote less than expected");
        }

        // Without pooling, disposing the connection really closes the file, which lets Cleanup
        // delete the folder.
        _bare = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(_root, "bare.db"), Pooling = false }.ToString());
        _bare.Open();
        // Run one by one in this order: the journal settings are in place before the table is
        // created.
        foreach (var sql in new[]
        {
            "PRAGMA journal_mode = WAL", "PRAGMA synchronous = FULL",
            "CREATE TABLE settings (key TEXT NOT NULL PRIMARY KEY, int_value INTEGER, text_value TEXT) WITHOUT ROWID",
        })
        {
            using var command = _bare.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }

        // Created once and kept, so the benchmark pays for binding values and executing, not for
        // building the command.
        _upsert = _bare.CreateCommand();
        _upsert.CommandText = "INSERT INTO settings (key, int_value, text_value) VALUES ($key, NULL, $text) "
            + "ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$text", SqliteType.Text);
    }

    // A benchmark of a restore that silently restored nothing would measure the wrong thing.
    private void CheckRestore()
    {
        // Calls the benchmark method itself, so the path checked is the path measured.
        LoadSceneAndRestore();
        int items = _engine.Scenes.FindObjectsOfType<Qim.Plinkets.Manipulation.Controllers.MovableObject>().Count;
        int held = _engine.Scenes.FindObjectsOfType<Qim.Plinkets.Manipulation.Drop.SlotDropDetector>().Count(slot => slot.AttachedMovableObject is not null);
        if (items != 200 || held != 50)
        {
            throw new InvalidOperationException($"The restore made {items} items with {held} in slots, not 200 with 50");
        }
    }

    /// <summary>
    /// The database handles and the engine go first because their files lie under the root folder
    /// deleted last.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _upsert.Dispose();
        _bare.Dispose();
        _builder.Dispose();
        _engine.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Writes the files the engine loads: the pear template, the start scene, the item rules and
    /// the kitchen scene. The node names here must match the paths Setup looks up, such as
    /// "PROPS/Free0" and "STATIC/Bowl0".
    /// </summary>
    private static void WriteContent(string content)
    {
        Directory.CreateDirectory(Path.Combine(content, "Scenes"));
        Directory.CreateDirectory(Path.Combine(content, "Resources", "Config"));
        Directory.CreateDirectory(Path.Combine(content, "Resources", "Bench"));
        File.WriteAllText(Path.Combine(content, "Resources", "Bench", "Pear.template.json"), Item("Pear", 0));
        File.WriteAllText(Path.Combine(content, "Scenes", "_Start.scene.json"), """
            { "nodes": [
              { "name": "GameMain", "components": [ { "type": "Qim.Plinkets.GameMain" }, { "type": "Qim.Plinkets.Config.PlinketsConfig" },
                { "type": "Qim.Plinkets.Audio.MusicController" } ] },
              { "name": "SceneController", "components": [ { "type": "Qim.Plinkets.State.ObjectIndexer" },
                { "type": "Qim.Plinkets.State.PrefstoreStateSerializer" }, { "type": "Qim.Plinkets.SceneController" } ] },
              { "name": "UIController", "components": [ { "type": "Stage.Graph.GraphOwner" } ] } ] }
            """);

        var guids = new StringBuilder();
        var props = new StringBuilder();
        var bowls = new StringBuilder();
        int next = 0;
        var rules = new StringBuilder("\"Pear\": { \"Type\": \"CanBePlacedToHand\" }");
        // Ties a scene path to a fixed guid and, for items under PROPS, adds a rule under the bare
        // object name: "PROPS/Free3" gives a rule for "Free3". Bowls get only the guid.
        void Pair(string path)
        {
            // The comma test reads the counter before it is raised, so only the first entry goes
            // without one. The first guid ends in 000000000001, twelve digits as the last group of
            // a guid needs.
            guids.Append(next == 0 ? "" : ",").Append("{ \"sceneObject\": { \"ref\": \"").Append(path)
                .Append("\" }, \"guid\": \"5b000000-0000-4000-8000-").Append((++next).ToString("D12")).Append("\" }");
            if (path.StartsWith("PROPS/", StringComparison.Ordinal))
            {
                rules.Append(", \"").Append(path["PROPS/".Length..]).Append("\": { \"Type\": \"CanBePlacedToHand\" }");
            }
        }

        for (int i = 0; i < 100; i++)
        {
            props.Append(i == 0 ? "" : ",").Append(Item("Free" + i, i));
            Pair("PROPS/Free" + i);
        }

        for (int i = 0; i < 50; i++)
        {
            // The comma needs no test here, since the free items already stand before it in the
            // list.
            props.Append(',').Append(Item("Held" + i, i));
            Pair("PROPS/Held" + i);
            bowls.Append(i == 0 ? "" : ",").Append("{ \"name\": \"Bowl").Append(i).Append("\", \"position\": [").Append(i).Append(", 0, -3], \"components\": [ ")
                .Append("{ \"type\": \"Stage.Physics.BoxCollider\", \"fields\": { \"IsTrigger\": true } }, { \"type\": \"Qim.Plinkets.Manipulation.Drop.SlotDropDetector\" } ] }");
            Pair("STATIC/Bowl" + i);
        }

        File.WriteAllText(Path.Combine(content, "Resources", "Config", "MainConfig.json"), "{ \"ItemInfos\": { " + rules + " } }");
        // The text is full of JSON braces, so the lists are put in by replacing markers rather
        // than by interpolation.
        File.WriteAllText(Path.Combine(content, "Scenes", Scene + ".scene.json"), """
            { "nodes": [
              { "name": "SCENE_SETTINGS", "components": [ { "type": "Qim.Plinkets.Config.SceneConfig", "fields": { "_sceneObject2Guid": [ {GUIDS} ] } } ] },
              { "name": "Scroll Controller", "components": [ { "type": "Qim.Plinkets.CameraControllers.ScrollController" } ],
                "children": [ { "name": "Main Camera", "position": [0, 2.5, 7], "components": [ { "type": "Stage.Rendering.Camera" } ] } ] },
              { "name": "MovableObjectSpawner", "components": [ { "type": "Qim.Plinkets.Spawn.MovableObjectSpawner", "fields": { "_objects": [ { "template": "Bench/Pear" } ] } } ] },
              { "name": "PROPS", "children": [ {PROPS} ] },
              { "name": "STATIC", "children": [ {BOWLS} ] } ] }
            """.Replace("{GUIDS}", guids.ToString()).Replace("{PROPS}", props.ToString()).Replace("{BOWLS}", bowls.ToString()));
    }

    // Every designer item is a pear under its own object name, so the saved group names the pear template.
    private static string Item(string name, int i) => """
        { "name": "{NAME}", "position": [{X}, 0, 0], "components": [ { "type": "Qim.Plinkets.Manipulation.Controllers.MovableObject" },
          { "type": "Stage.Physics.Rigidbody", "fields": { "IsKinematic": true } } ],
          "children": [ { "name": "Collision", "components": [ { "type": "Stage.Physics.BoxCollider" } ] }, { "name": "Graphics" } ] }
        """.Replace("{NAME}", name).Replace("{X}", (i * 0.2f).ToString(System.Globalization.CultureInfo.InvariantCulture));
}

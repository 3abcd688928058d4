using Valmor.Engine;

namespace Valmor;

/// <summary>Builds the battle's cast under a new <see cref="ActorsSpawner"/>: one player and the game mode's bots.</summary>
public static class BattleCast
{
    /// <summary>Bots of a battle: the mode's actors less the player (29 in solo).</summary>
    public static int BotCount(GameMode? mode)
    {
        if (mode == null || mode.ActorsCount < 1)
        {
            Log.Warning("No game mode with actors for the battle; it is played by the player alone.");
            return 0;
        }
        return mode.ActorsCount - 1;
    }

    /// <summary>
    /// The spawner with its cast and its spawn points. It is switched on last, so its creation finds every
    /// character active beneath it.
    /// </summary>
    public static ActorsSpawner Build(Transform? parent, int bots, IReadOnlyList<Vector3> spawnPoints)
    {
        var root = new SceneObject("ActorsSpawner");
        root.SetActive(false);
        root.Transform.SetParent(parent, false);
        var points = new SceneObject("SpawnPoints");
        points.Transform.SetParent(root.Transform, false);
        for (int i = 0; i < spawnPoints.Count; i++)
        {
            var p = new SceneObject($"Point_{i:D2}");
            p.Transform.SetParent(points.Transform, false);
            p.Transform.Position = spawnPoints[i];
            p.AddComponent<Point>();
        }
        Add(CharacterTemplates.Player, root.Transform, spawnPoints.Count > 0 ? spawnPoints[0] : Vector3.Zero);
        for (int i = 0; i < bots; i++)
            Add(CharacterTemplates.Bot, root.Transform, spawnPoints.Count > 0 ? spawnPoints[(i + 1) % spawnPoints.Count] : Vector3.Zero);
        ActorsSpawner spawner = root.AddComponent<ActorsSpawner>();
        spawner.spawnPointsParent = points.Transform;
        root.SetActive(true);
        return spawner;
    }

    private static void Add(string template, Transform parent, Vector3 at)
    {
        SceneObject? t = Templates.Get(template);
        if (t == null)
        {
            Log.Error($"Character template \"{template}\" is missing; the battle goes on without it.");
            return;
        }
        SceneObject c = EngineObject.Instantiate(t, parent);
        c.Transform.Position = at;
    }
}

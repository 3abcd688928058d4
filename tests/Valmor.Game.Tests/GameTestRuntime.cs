using Valmor.Engine;
using Valmor.Engine.Tests;

namespace Valmor.Game.Tests;

/// <summary>The shared test run with the game registered at boot, as the executable registers it.</summary>
public sealed class GameTestRuntime : TestRuntime
{
    public GameTestRuntime(ulong seed = 1234, bool filePreferences = false, string? dataFolder = null,
        string? resourceRoot = null, IRandomSource? random = null, DateTime? startUtc = null)
        : base(seed, filePreferences, dataFolder, resourceRoot, random, startUtc, GameBoot.Register) { }

    /// <summary>The shipped data files beside the test assembly.</summary>
    public static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <inheritdoc cref="TestRuntime.Relaunch(ulong)"/>
    public new GameTestRuntime Relaunch(ulong seed = 1234) =>
        Relaunch(seed, (s, folder, root, start) => new GameTestRuntime(s, filePreferences: true, dataFolder: folder, resourceRoot: root, startUtc: start));

    /// <inheritdoc cref="TestRuntime.WithResources"/>
    public static new GameTestRuntime WithResources(IRandomSource? random, params (string Path, string Text)[] files) =>
        WithResources((folder, root) => new GameTestRuntime(dataFolder: folder, resourceRoot: root, random: random), files);
}

using Valmor.Engine;

namespace Valmor.Data;

/// <summary>The safe zone: when it starts, its first diameter, and its steps.</summary>
public sealed class GameZoneData : ConfigAsset, IRemoteConfigurable
{
    public const string RemoteKey = "gameZoneData";

    public float enableZoneAfter;
    public float startZoneRadius;
    public GameZoneStep[] steps = Array.Empty<GameZoneStep>();

    public float EnableZoneAfter => enableZoneAfter;

    /// <summary>A diameter, despite its name.</summary>
    public float StartZoneRadius => startZoneRadius;
    public GameZoneStep[] Steps => steps;

    public void OnRemoteUpdated(IRemoteConfigValues config) =>
        RemoteOverwrite.Apply(this, RemoteKey, config.GetJson(RemoteKey, "{}"), nameof(steps));
}

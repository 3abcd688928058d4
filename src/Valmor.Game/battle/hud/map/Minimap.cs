/*
 * Converts world positions to map units and uses them to place the player marker, scroll the small
 * map and feed the zone material. The lobby start runs SetupMap, which supplies the texture and
 * MapSize that the conversions divide by, and then AttachPlayerOnMap, which picks the transform to
 * follow. Until a transform is set, Update does nothing. Zone radii reach the material through
 * DrawZone, and the next radius through RefreshExpectedZoneSize. Minimize and Maximize move the
 * same map object between two parents and report the change through OnSizeChanged.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>
/// The battle map's picture with the player's marker and the safe zone. Small, it follows the player;
/// enlarged, it fills its frame. Map units run 0 to 1 across the map, whose centre is the world origin.
/// </summary>
public sealed class Minimap : Behaviour
{
    public const string CenterX = "_CenterX", CenterY = "_CenterY", RadiusKey = "_Radius", ExpectedRadius = "_ExpectedRadius";
    // A radius far beyond the map: the material draws no zone.
    public const float NoZoneRadius = 10f;

    private static readonly RuntimeSlot<GameEvent<bool>> s_onSizeChanged = new(static _ => new());

    public RectTransform? maximizeParent, minimizeParent;
    public RectTransform[] minimizedObjects = Array.Empty<RectTransform>();
    public RectTransform? map;
    public RawImage? mapImage;
    public Image? playerImage;
    public Material? gameZoneMaterial;
    [NonSerialized] public MinimapSettings? Settings;
    [NonSerialized] public Vector2 MapSize;
    [NonSerialized] public Vector2 RelativePlayerPosition;
    [NonSerialized] public float RelativeZoneSize;
    [NonSerialized] public Transform? PlayerTransform;
    [NonSerialized] public bool IsMaximized;
    /// <summary>
    /// Guards against subscribing to the zone events twice when SetupMap runs again, and tells
    /// OnDestroy whether there is anything to remove.
    /// </summary>
    [NonSerialized] private bool _zoneListened;

    /// <summary>True when the map is enlarged.</summary>
    public static GameEvent<bool> OnSizeChanged => s_onSizeChanged.Current;

    public _Player? Player => Spectator.Player;

    protected override void OnEnable()
    {
        GameBehavior.OnBattleLobbyStart.AddListener(OnLobbyStart);
        AirplaneSpawner.OnPushPlayerAirplane.AddListener(AttachPlayerOnMap);
    }

    protected override void OnDisable()
    {
        GameBehavior.OnBattleLobbyStart.RemoveListener(OnLobbyStart);
        AirplaneSpawner.OnPushPlayerAirplane.RemoveListener(AttachPlayerOnMap);
    }

    protected override void OnDestroy()
    {
        // The values are written into the material itself, so they are put back lest the last zone
        // remain drawn for whatever uses it next.
        ResetZone(true);
        if (!_zoneListened) return;
        GameZone.OnEndedShrinking.RemoveListener(RefreshExpectedZoneSize);
        GameZone.OnActived.RemoveListener(OnZoneActived);
    }

    private void OnLobbyStart()
    {
        // Setup comes first so that MapSize is filled in before a player is attached and Update
        // begins converting positions.
        SetupMap();
        AttachPlayerOnMap();
    }

    public void SetupMap()
    {
        MapModel? model = GameSpectator.Instance?.MapModel;
        Settings = model?.Minimap;
        if (mapImage && Settings != null) mapImage!.Texture = Settings.GetTexture();
        // Without a model the former MapSize stays; if it was never set it is zero, and the
        // conversions and zone drawing fall back on their size checks.
        if (model != null) MapSize = model.Size;
        ResetZone(false);
        if (_zoneListened) return;
        _zoneListened = true;
        GameZone.OnEndedShrinking.AddListener(RefreshExpectedZoneSize);
        GameZone.OnActived.AddListener(OnZoneActived);
    }

    private void ResetZone(bool expectedToo)
    {
        if (!gameZoneMaterial) return;
        gameZoneMaterial!.SetFloat(CenterX, 0.5f);
        gameZoneMaterial.SetFloat(CenterY, 0.5f);
        gameZoneMaterial.SetFloat(RadiusKey, NoZoneRadius);
        // SetupMap passes false and leaves the expected radius as it is; only OnDestroy clears it
        // too.
        if (expectedToo) gameZoneMaterial.SetFloat(ExpectedRadius, NoZoneRadius);
    }

    private void OnZoneActived()
    {
        RefreshExpectedZoneSize();
        DrawZone();
    }

    /// <summary>
    /// Follows whoever is the live player now, or nobody, and returns to the small view, so
    /// OnSizeChanged fires with false even if the map was already small.
    /// </summary>
    public void AttachPlayerOnMap()
    {
        _Player? player = Spectator.LivePlayer;
        PlayerTransform = player ? player!.Transform : null;
        Minimize();
    }

    protected override void Update()
    {
        if (PlayerTransform == null || PlayerTransform.IsDestroyed) return;
        RelativePlayerPosition = ConvertWorldPositionToMapPosition(PlayerTransform.Position);
        if (playerImage)
        {
            PlaceOnMap(playerImage!.RectTransform, RelativePlayerPosition);
            float yaw = Mathf.Repeat(PlayerTransform.EulerAngles.Y, 360f);
            playerImage.Transform.LocalEulerAngles = new Vector3(0f, 180f, yaw);
        }
        if (!IsMaximized && map)
        {
            // The pivot is the point of the map that sits on the anchor. With the player at (0.75,
            // 0.5) that point is held at the frame's centre, so the map slides under a marker that
            // stays in the middle.
            map!.Pivot = RelativePlayerPosition;
            map.AnchorMin = map.AnchorMax = new Vector2(0.5f, 0.5f);
            map.AnchoredPosition = Vector2.Zero;
        }
        if (GameZone.IsActive) DrawZone();
    }

    public void DrawZone()
    {
        // Stops a division by zero before SetupMap has found a map.
        if (MapSize.X <= 0f) return;
        // Both radii are divided by the map's width: on a map 1000 wide, a radius of 250 becomes
        // 0.25, and a zone centred on the world origin is drawn at (0.5, 0.5).
        RelativeZoneSize = GameZone.Radius / MapSize.X;
        if (!gameZoneMaterial) return;
        Vector2 c = ConvertWorldPositionToMapPosition(GameZone.Center);
        gameZoneMaterial!.SetFloat(CenterX, c.X);
        gameZoneMaterial.SetFloat(CenterY, c.Y);
        gameZoneMaterial.SetFloat(RadiusKey, RelativeZoneSize);
    }

    public void RefreshExpectedZoneSize()
    {
        if (gameZoneMaterial && MapSize.X > 0f) gameZoneMaterial!.SetFloat(ExpectedRadius, GameZone.NextRadius / MapSize.X);
    }

    /// <summary>A world position in map units; a map with no size puts everything at its centre.</summary>
    public Vector2 ConvertWorldPositionToMapPosition(Vector3 world) =>
        MapSize.X <= 0f || MapSize.Y <= 0f
            ? new Vector2(0.5f, 0.5f)
            : new Vector2((world.X + MapSize.X / 2f) / MapSize.X, (world.Z + MapSize.Y / 2f) / MapSize.Y);

    /// <summary>
    /// Puts both anchors on the map position, so the item keeps its place on the map at either size
    /// without being moved again.
    /// </summary>
    public static void PlaceOnMap(RectTransform? item, Vector2 mapPosition)
    {
        if (!item) return;
        item!.AnchorMin = item.AnchorMax = mapPosition;
        item.AnchoredPosition = Vector2.Zero;
    }

    public void ChangeSize()
    {
        if (IsMaximized) Minimize();
        else Maximize();
    }

    public void Minimize()
    {
        IsMaximized = false;
        // The parent changes here, but the pivot and anchors are set by the next Update, which
        // needs a live PlayerTransform to get that far.
        if (map && minimizeParent) map!.SetParent(minimizeParent, false);
        SetMinimizedObjects(true);
        OnSizeChanged.Invoke(false);
    }

    public void Maximize()
    {
        IsMaximized = true;
        if (map && maximizeParent)
        {
            map!.SetParent(maximizeParent, false);
            // Anchors at opposite corners with zero offsets stretch the map over the whole frame.
            // The pivot must leave the player's position too, and Update won't overwrite it while
            // IsMaximized is true.
            map.AnchorMin = Vector2.Zero;
            map.AnchorMax = Vector2.One;
            map.Pivot = new Vector2(0.5f, 0.5f);
            map.OffsetMin = map.OffsetMax = Vector2.Zero;
            map.AnchoredPosition = Vector2.Zero;
        }
        SetMinimizedObjects(false);
        // Raised last, so listeners find the flag, the parent and the minimized objects already
        // switched.
        OnSizeChanged.Invoke(true);
    }

    private void SetMinimizedObjects(bool on)
    {
        foreach (RectTransform o in minimizedObjects) o.SceneObject.SetActive(on);
    }
}

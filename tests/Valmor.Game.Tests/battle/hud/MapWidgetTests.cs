/*
 * Tests the battle widgets that read the zone and the player's heading: the minimap with its
 * timer, the compass and the zone notices. Battle sets up the map and a zone with a known
 * timetable, and the tests then run the clock to chosen moments and read what the widgets show.
 * The widgets are wired by hand, so their fields must be filled before the first step.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Data;
using Valmor.Engine.UI;
using Valmor.Game.Tests.Characters;
using Valmor.UI;

namespace Valmor.Game.Tests.Battle.Hud;

public sealed class MapWidgetTests
{
    private static RectTransform Rect(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        RectTransform rt = o.AddComponent<RectTransform>();
        if (parent != null) rt.SetParent(parent, false);
        return rt;
    }

    // A 1000 x 1000 map whose zone (radius 50) starts at (10, 0, 10) ten seconds in, then shrinks after
    // 5 s of waiting over 10, then after 3 more over 4.
    private static void Battle(GameTestRuntime t)
    {
        // The map size sits on the referee and is the divisor for map positions: a world
        // coordinate c lands at c / 1000 + 0.5, with the world's origin in the middle of the map.
        var referee = new SceneObject("Referee").AddComponent<GameSpectator>();
        referee.MapModel = new MapModel { Size = new Vector2(1000f, 1000f) };
        var centre = new SceneObject("ZoneCenter");
        centre.Transform.Position = new Vector3(10f, 0f, 10f);
        // Counted from the start, the zone comes on at 10 s, shrinks from 15 to 25, waits until 28
        // and shrinks again until 32. The tests stop about half a second past such a moment, so
        // changing a delay here moves their checkpoints.
        BattleWorld.BuildZone(null, new[] { centre.Transform }, new GameZoneData
        {
            enableZoneAfter = 10f,
            startZoneRadius = 100f,
            steps = new[]
            {
                new GameZoneStep { size = 50f, delay = 5, shrinkingDuration = 10 },
                new GameZoneStep { size = 20f, delay = 3, shrinkingDuration = 4 },
            },
        });
    }

    [Fact]
    public void Minimap_FitsTheMap_FollowsThePlayer_AndDrawsTheZoneInMapUnits()
    {
        using var t = new GameTestRuntime();
        // The spot lies on the map's lower edge: x gives 250 / 1000 + 0.5 = 0.75 and z gives -500
        // / 1000 + 0.5 = 0.
        _Player player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player, new Vector3(250f, 0f, -500f));
        Battle(t);
        RectTransform small = Rect("Small"), big = Rect("Big"), extra = Rect("Extra");
        Minimap m = new SceneObject("Minimap").AddComponent<Minimap>();
        m.minimizeParent = small;
        m.maximizeParent = big;
        m.minimizedObjects = new[] { extra };
        m.map = Rect("Map", small);
        var marker = new SceneObject("Marker");
        marker.AddComponent<RectTransform>().SetParent(m.map, false);
        m.playerImage = marker.AddComponent<Image>();
        m.gameZoneMaterial = new Material(Color.White);
        UIMinimapTimer timer = Rect("Timer", small).SceneObject.AddComponent<UIMinimapTimer>();
        timer.minimizeParent = small;
        timer.maximizeParent = big;
        t.Step();
        GameBehavior.OnBattleLobbyStart.Invoke();
        t.Step();

        // Height plays no part: the point at y = 7 above the origin still maps to the centre.
        Assert.Equal(new Vector2(0.5f, 0.5f), m.ConvertWorldPositionToMapPosition(new Vector3(0f, 7f, 0f)));
        Assert.Equal(new Vector2(0.75f, 0f), m.RelativePlayerPosition);
        Assert.Equal(new Vector2(0.75f, 0f), m.playerImage.RectTransform.AnchorMin);
        // The pivot takes the same value as the player's position, which is how the small map
        // follows the player.
        Assert.Equal(new Vector2(0.75f, 0f), m.map.Pivot);
        // Until the zone comes on, the circle is centred with a radius of ten map sizes, so it
        // reaches past every edge.
        Assert.Equal((0.5f, 0.5f, 10f), (m.gameZoneMaterial.GetFloat(Minimap.CenterX), m.gameZoneMaterial.GetFloat(Minimap.CenterY), m.gameZoneMaterial.GetFloat(Minimap.RadiusKey)));
        Assert.False(timer.SceneObject.ActiveSelf);

        t.RunFor(10.5f);
        Assert.True(GameZone.IsActive);
        // The zone centre at 10 gives 10 / 1000 + 0.5 = 0.51, and the radius of 50 gives 50 / 1000
        // = 0.05, although startZoneRadius is 100.
        Assert.Equal(0.51f, m.gameZoneMaterial.GetFloat(Minimap.CenterX), 3);
        Assert.Equal(0.51f, m.gameZoneMaterial.GetFloat(Minimap.CenterY), 3);
        Assert.Equal(0.05f, m.gameZoneMaterial.GetFloat(Minimap.RadiusKey), 3);
        Assert.Equal(GameZone.NextRadius / 1000f, m.gameZoneMaterial.GetFloat(Minimap.ExpectedRadius), 4);
        Assert.True(GameZone.NextRadius < GameZone.Radius);
        Assert.True(timer.SceneObject.ActiveSelf);
        // About half a second of the 5 s wait has gone, so the timer must have left 5; either 3 or
        // 4 is accepted rather than one exact count.
        Assert.InRange(timer.Value, 3, 4);

        // One call swaps the whole layout at once: the map moves to the big parent and fills it,
        // the extra object hides and the timer goes along. The second call must undo all of that.
        m.ChangeSize();
        Assert.Same(big, m.map.Parent);
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (m.map.AnchorMin, m.map.AnchorMax, m.map.OffsetMin, m.map.OffsetMax));
        Assert.False(extra.SceneObject.ActiveSelf);
        Assert.Same(big, timer.Transform.Parent);
        Assert.Equal((new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)), (timer.RectTransform!.AnchorMin, timer.RectTransform.Pivot));
        m.ChangeSize();
        Assert.Same(small, m.map.Parent);
        Assert.True(extra.SceneObject.ActiveSelf);
        Assert.Same(small, timer.Transform.Parent);

        // The material outlives the widget, so the minimap has to put the expected radius back to
        // 10 while it is being destroyed.
        EngineObject.DestroyImmediate(m.SceneObject);
        Assert.Equal(10f, m.gameZoneMaterial.GetFloat(Minimap.ExpectedRadius));
    }

    /// <summary>
    /// These cases fit rounding to the nearest 5 degrees, ties going to the even multiple: 12.5 / 5
    /// = 2.5 becomes 2 and reads 10, while 17.5 / 5 = 3.5 becomes 4 and reads 20. 358 rounds to
    /// 360, which wraps round to N.
    /// </summary>
    [Theory]
    [InlineData(134f, "SE")]
    [InlineData(131f, "130")]
    [InlineData(313f, "315")]
    [InlineData(358f, "N")]
    [InlineData(12.5f, "10")]
    [InlineData(17.5f, "20")]
    [InlineData(0f, "N")]
    [InlineData(268f, "W")]
    public void Compass_NamesTheHeading(float heading, string label) => Assert.Equal(label, Compass.HeadingLabel(heading));

    [Fact]
    public void Compass_ReadsThePlayersFacing()
    {
        using var t = new GameTestRuntime();
        _Player player = CharacterWorld.Spawn<_Player>(CharacterTemplates.Player);
        Compass c = new SceneObject("Compass").AddComponent<Compass>();
        c.compassImage = new SceneObject("strip").AddComponent<RawImage>();
        c.compassDirectionValue = new SceneObject("label").AddComponent<Text>();
        t.Step();
        // A quarter turn about the vertical axis faces east and shifts the strip by 90 / 360 =
        // 0.25 of its width.
        player.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        t.Step();
        Assert.Equal("E", c.compassDirectionValue.Value);
        Assert.Equal(0.25f, c.compassImage.UvRect.X, 3);
    }

    [Fact]
    public void ZoneNotices_RemindWithACountdown_AlertWhileShrinking_AndStopWhenFullyShrunk()
    {
        using var t = new GameTestRuntime();
        Battle(t);
        GameZoneNotification n = new SceneObject("Notices").AddComponent<GameZoneNotification>();
        UIGameZoneNotification Banner(string name)
        {
            var o = new SceneObject(name);
            UIGameZoneNotification b = o.AddComponent<UIGameZoneNotification>();
            b.timer = o.AddComponent<UITimer>();
            return b;
        }
        n.remindNotificationTemplate = Banner("Remind");
        n.alertNotificationTemplate = Banner("Alert");
        bool Showing(UIGameZoneNotification b) => b.SceneObject.ActiveSelf;
        t.Step();
        // Nothing in the test hides the banners, so both being off after one step is the widget's
        // own doing.
        Assert.False(Showing(n.remindNotificationTemplate) || Showing(n.alertNotificationTemplate));

        // The checkpoints fall at about 10.5, 15.5, 25.5, 28.5 and 33.5 s: waiting, shrinking,
        // waiting, shrinking, finished. Exactly one banner shows at each.
        t.RunFor(10.5f);
        Assert.True(Showing(n.remindNotificationTemplate));
        Assert.False(Showing(n.alertNotificationTemplate));
        Assert.Equal(5, n.remindNotificationTemplate.Timer!.Value);
        t.RunFor(5f);
        Assert.False(Showing(n.remindNotificationTemplate));
        Assert.True(Showing(n.alertNotificationTemplate));
        t.RunFor(10f);
        Assert.True(Showing(n.remindNotificationTemplate));
        Assert.False(Showing(n.alertNotificationTemplate));
        t.RunFor(3f);
        Assert.True(Showing(n.alertNotificationTemplate));
        t.RunFor(5f);
        Assert.True(GameZone.IsFullShrinked);
        Assert.False(Showing(n.remindNotificationTemplate));
        // No further step follows the last one, so the alert stays up instead of giving way to
        // another reminder.
        Assert.True(Showing(n.alertNotificationTemplate));
    }
}

using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;
using Valmor.Items;

namespace Valmor.Dev;

public sealed partial class MatchPilot
{
    private const float EyeHeight = 1.5f;
    private const float ReachDistance = 1.3f;
    private const float StuckWindow = 1.5f;
    private const float StuckDistance = 0.6f;
    private const int StuckTriesPerGoal = 3;
    // Of the remaining error, the share the mouse turns away each frame: the look smooths over a few frames.
    private const float TurnGain = 0.3f;
    private const float MaxTurnPerFrame = 25f;

    private static readonly int SightMask = Layers.MaskOf(Layers.Ground) | Layers.MaskOf(Layers.Default) | Layers.MaskOf(Layers.Obstacle);
    private static readonly int CharacterMask = Layers.MaskOf(Layers.Character);
    private static readonly int LootMask = Layers.MaskOf(Layers.Pickup) | Layers.MaskOf(Layers.Interactable);

    private readonly int[] _visited = new int[64];
    private int _visitedNext;
    private Vector3 _stuckFrom;
    private float _stuckSince;
    private int _stuckTries;
    private float _dodgeUntil;
    private float _dodgeYaw;
    private float _blockedSince;
    private float _strafeUntil;
    private float _nextSwitch;

    private void OnGround(_Player player)
    {
        float now = Time.GameTime;
        Vector3 at = player.Position;
        if (now >= _nextScan)
        {
            _nextScan = now + ScanInterval;
            _enemy = NearestEnemy(player, at);
            _loot = NearestLoot(at);
        }
        if (_enemy != null && (!_enemy || _enemy.Health == null || _enemy.Health.IsDie)) _enemy = null;
        if (_loot != null && (!_loot || Taken(_loot))) _loot = null;

        Controls? controls = player.Controls;
        bool aiming = controls != null && controls.IsAim;
        Weapon? weapon = Spectator.CurrenWeapon;
        bool outside = GameZone.Radius > 0f && Flat(at - GameZone.Center).Magnitude > GameZone.Radius * ZoneMargin;

        // Unarmed (every gun dry), the pilot looks for loot rather than a fight.
        if (_enemy != null && !outside && (HasAmmo(weapon) || LoadedSlot(player) >= 0))
        {
            Fight(player, _enemy, aiming, weapon, now);
            return;
        }
        if (aiming) Tap(KeyCode.Mouse1);
        Hold(KeyCode.Mouse0, false);
        Hold(KeyCode.A, false);
        Hold(KeyCode.D, false);
        Reload(player, weapon, now);

        Vector3 goal;
        if (outside)
        {
            goal = GameZone.Center;
            _doing = Activity.ToZone;
        }
        else if (_loot != null)
        {
            goal = _loot.Transform.Position;
            _doing = Activity.ToLoot;
            if (Flat(goal - at).Magnitude < ReachDistance + 0.7f)
            {
                if (_loot is ChestSpawner) Tap(KeyCode.F);
                Visit(_loot);
                _loot = null;
            }
        }
        else
        {
            if (now >= _wanderUntil || Flat(_wander - at).Magnitude < 3f) PickWander(at);
            goal = _wander;
            _doing = Activity.Wandering;
        }
        WalkTo(player, at, goal, now);
    }

    private void Fight(_Player player, _Character enemy, bool aiming, Weapon? weapon, float now)
    {
        _doing = Activity.Fighting;
        Hold(KeyCode.W, false);
        Hold(KeyCode.LeftShift, false);
        if (!aiming) Tap(KeyCode.Mouse1);
        Vector3 target = enemy.Position + new Vector3(0f, 1.1f, 0f);
        (float yawError, float pitchError) = Look(player, target);
        // The body's half width and height seen from here, no finer than a few degrees.
        float distance = MathF.Max(0.1f, (target - player.Position).Magnitude);
        float yawTolerance = MathF.Max(3f, MathF.Atan2(0.35f, distance) * (180f / MathF.PI));
        float pitchTolerance = MathF.Max(4f, MathF.Atan2(0.7f, distance) * (180f / MathF.PI));
        bool onTarget = MathF.Abs(yawError) < yawTolerance && MathF.Abs(pitchError) < pitchTolerance;
        Hold(KeyCode.Mouse0, onTarget && Loaded(weapon));
        Reload(player, weapon, now);

        // The crosshair meets a wall short of the enemy (the camera behind a corner): step aside a while.
        bool blocked = onTarget && player.AimTarget is AimTargetPlayer aim && aim.HitInfo.Collider is not null
            && aim.HitInfo.Collider.GetComponent<HitTrigger>() == null && aim.HitInfo.Distance < distance - 1f;
        if (!blocked) _blockedSince = now;
        if (now < _strafeUntil) return;
        Hold(KeyCode.A, false);
        Hold(KeyCode.D, false);
        if (now - _blockedSince < 1f) return;
        Hold(_random.Value < 0.5f ? KeyCode.A : KeyCode.D, true);
        _strafeUntil = now + 1f;
        _blockedSince = now;
    }

    private static bool Loaded(Weapon? w) => w == null || w is MeleeWeapon || w.AmmoCount > 0;

    private static bool HasAmmo(Weapon? w) => w != null && (w is MeleeWeapon || w.AmmoCount > 0 || w.AmmoCountTotal > 0);

    /// <summary>Reloads an empty gun with rounds left; one with none left gives way to a loaded slot, now and then.</summary>
    private void Reload(_Player player, Weapon? weapon, float now)
    {
        if (Loaded(weapon)) return;
        if (weapon!.AmmoCountTotal > 0)
        {
            Tap(KeyCode.R);
            return;
        }
        if (now < _nextSwitch) return;
        _nextSwitch = now + 1.5f;
        int slot = LoadedSlot(player);
        if (slot >= 0) Tap(KeyCode.Alpha1 + slot);
    }

    private static int LoadedSlot(_Player player)
    {
        _WeaponBehavior? weapons = player.GetComponent<_WeaponBehavior>();
        if (weapons == null) return -1;
        for (int slot = 0; slot < _WeaponBehavior.SlotCount; slot++)
            if (weapons.Weapons.TryGetValue(slot, out Weapon? w) && HasAmmo(w)) return slot;
        return -1;
    }

    private void WalkTo(_Player player, Vector3 at, Vector3 goal, float now)
    {
        if (now < _dodgeUntil) goal = at + Quaternion.Euler(0f, _dodgeYaw, 0f) * Flat(goal - at);
        (float yawError, _) = Look(player, new Vector3(goal.X, at.Y + EyeHeight, goal.Z), levelLook: true);
        float distance = Flat(goal - at).Magnitude;
        bool facing = MathF.Abs(yawError) < 50f;
        Hold(KeyCode.W, facing);
        Hold(KeyCode.LeftShift, facing && MathF.Abs(yawError) < 20f && distance > 12f);

        // Stuck: no headway for a while though walking: jump, then turn aside for a moment.
        if (!facing || Flat(at - _stuckFrom).Magnitude > StuckDistance)
        {
            _stuckFrom = at;
            _stuckSince = now;
            return;
        }
        if (now - _stuckSince < StuckWindow) return;
        StuckCount++;
        Jumps++;
        Tap(KeyCode.Space);
        _dodgeYaw = _random.Value < 0.5f ? -_random.Range(60f, 120f) : _random.Range(60f, 120f);
        _dodgeUntil = now + 1f;
        _stuckFrom = at;
        _stuckSince = now;
        if (++_stuckTries < StuckTriesPerGoal) return;
        _stuckTries = 0;
        if (_loot != null) Visit(_loot);
        _loot = null;
        _wanderUntil = now;
    }

    /// <summary>Moves the mouse so the camera's centre ray turns towards the point; returns the errors left in degrees.</summary>
    private (float Yaw, float Pitch) Look(_Player player, Vector3 point, bool levelLook = false)
    {
        Camera? cam = player.PlayerCamera;
        Vector3 from = cam != null ? cam.Transform.Position : player.Position + new Vector3(0f, EyeHeight, 0f);
        Vector3 forward = cam != null ? cam.Transform.Forward : player.Transform.Forward;
        Vector3 to = point - from;
        float yawError = Mathf.DeltaAngle(Yaw(forward), Yaw(to));
        float pitchError = (levelLook ? 0f : Pitch(to)) - Pitch(forward);
        AimingPlayer? aim = player.Aiming as AimingPlayer;
        float sensitivity = aim != null ? aim.Sensitivity : 2f;
        float perPixel = MathF.Max(1e-4f, sensitivity * Input.MouseSensitivity);
        float yaw = Math.Clamp(yawError * TurnGain, -MaxTurnPerFrame, MaxTurnPerFrame);
        float pitch = Math.Clamp(pitchError * TurnGain, -MaxTurnPerFrame, MaxTurnPerFrame);
        InputSnapshot s = Snapshot;
        var delta = new Vector2(yaw / perPixel, pitch / (perPixel * (aim != null ? aim.rotationPowerY : 1f)));
        s.MouseDelta += delta;
        return (yawError, pitchError);
    }

    private _Character? NearestEnemy(_Player player, Vector3 at)
    {
        Vector3 eye = at + new Vector3(0f, EyeHeight, 0f);
        int n = Physics.OverlapSphere(at, SightRange, _near, CharacterMask, QueryTriggerInteraction.Collide);
        _Character? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            _Character? c = _near[i].GetComponentInParent<_Character>();
            if (c == null || ReferenceEquals(c, player) || c.Health == null || c.Health.IsDie || !c.SceneObject.ActiveInHierarchy) continue;
            Vector3 target = c.Position + new Vector3(0f, 1.1f, 0f);
            float d = (target - eye).Magnitude;
            if (d >= bestDistance) continue;
            if (Physics.Linecast(eye, target, SightMask, QueryTriggerInteraction.Ignore)) continue;
            best = c;
            bestDistance = d;
        }
        // The buffer would keep a finished battle's colliders alive.
        Array.Clear(_near, 0, n);
        return best;
    }

    private Component? NearestLoot(Vector3 at)
    {
        int n = Physics.OverlapSphere(at, LootRange, _near, LootMask, QueryTriggerInteraction.Collide);
        Component? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            Component? item = _near[i].GetComponentInParent<PickupItem>();
            if (item == null) item = _near[i].GetComponentInParent<ChestSpawner>();
            if (item == null || Taken(item) || WasVisited(item)) continue;
            float d = Flat(item.Transform.Position - at).Magnitude;
            if (d >= bestDistance) continue;
            best = item;
            bestDistance = d;
        }
        Array.Clear(_near, 0, n);
        return best;
    }

    private static bool Taken(Component item) => item switch
    {
        PickupItem p => p.IsCollected || !p.SceneObject.ActiveInHierarchy,
        ChestSpawner c => c.IsOpened,
        _ => true,
    };

    private void Visit(Component item)
    {
        _visited[_visitedNext] = item.GetInstanceId();
        _visitedNext = (_visitedNext + 1) % _visited.Length;
        _stuckTries = 0;
    }

    private bool WasVisited(Component item)
    {
        int id = item.GetInstanceId();
        foreach (int v in _visited)
            if (v == id) return true;
        return false;
    }

    // A point near the zone's centre (or where the pilot stands before there is a zone), walked to for a while.
    private void PickWander(Vector3 at)
    {
        Vector3 centre = GameZone.Radius > 0f ? GameZone.Center : at;
        float reach = GameZone.Radius > 0f ? GameZone.Radius * 0.5f : 60f;
        Vector2 r = new(_random.Range(-1f, 1f), _random.Range(-1f, 1f));
        _wander = new Vector3(centre.X + r.X * reach, at.Y, centre.Z + r.Y * reach);
        _wanderUntil = Time.GameTime + 20f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * (180f / MathF.PI);

    private static float Pitch(Vector3 v)
    {
        float m = v.Magnitude;
        return m < 1e-5f ? 0f : MathF.Asin(Math.Clamp(v.Y / m, -1f, 1f)) * (180f / MathF.PI);
    }
}

using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Physics;
using Valmor.Items;
using Valmor.UI;

namespace Valmor.Dev;

/// <summary>
/// A scripted player for whole-match runs: it plays the player only through the input snapshot the window
/// fills (keys and mouse movement), jumping from the airplane, walking to loot, fighting what it sees,
/// reloading and keeping inside the zone. Its few choices come from a random stream of its own, so a seeded
/// run plays the same match again. A development tool, not a game feature.
/// </summary>
public sealed partial class MatchPilot : IDisposable
{
    public const float SightRange = 45f;
    public const float LootRange = 40f;
    public const float ScanInterval = 0.25f;
    // Inside this share of the radius the zone is no worry; beyond it the pilot heads for the centre.
    public const float ZoneMargin = 0.8f;

    private readonly Runtime _runtime;
    private readonly GameRandom _random;
    private readonly Collider[] _near = new Collider[96];
    private readonly KeyCode[] _taps = new KeyCode[8];
    private readonly KeyCode[] _released = new KeyCode[8];
    private int _tapCount;
    private int _releasedCount;

    private float _nextScan;
    private float _jumpAt = -1f;
    private _Character? _enemy;
    private Component? _loot;
    private Vector3 _wander;
    private float _wanderUntil;

    public MatchPilot(Runtime runtime)
    {
        _runtime = runtime;
        _random = runtime.RandomStream("Dev.MatchPilot");
        runtime.AddSystem(FrameSystem.ScriptedInput, Drive);
    }

    private enum Activity { Waiting, InYard, InAirplane, Gliding, Dead, Fighting, ToZone, ToLoot, Wandering }

    private Activity _doing;

    /// <summary>What the pilot is doing this frame, for a report when a match goes wrong.</summary>
    public string Doing => _doing switch
    {
        Activity.Fighting when _enemy != null => "fighting " + _enemy.ActorName,
        Activity.ToLoot when _loot != null => "walking to " + _loot.SceneObject.Name,
        Activity.InYard => "waiting in the yard",
        Activity.InAirplane => "in the airplane",
        Activity.ToZone => "running to the zone",
        _ => _doing.ToString().ToLowerInvariant(),
    };

    public int Jumps { get; private set; }
    public int StuckCount { get; private set; }

    private InputSnapshot Snapshot => _runtime.InputState;

    private void Drive()
    {
        InputSnapshot s = Snapshot;
        // Last frame's taps come up now; a key released this frame is not pressed again in it, or it would read as a new press every frame.
        for (int i = 0; i < _tapCount; i++)
        {
            s.SetKey(_taps[i], false);
            _released[i] = _taps[i];
        }
        _releasedCount = _tapCount;
        _tapCount = 0;

        ActorsSpawner? spawner = ActorsSpawner.Instance;
        _Player? player = spawner != null ? spawner.Player : null;
        if (player == null || !player.SceneObject.ActiveInHierarchy)
        {
            ReleaseAll();
            InAirplane();
            return;
        }
        _jumpAt = -1f;
        GameBehavior? flow = GameBehavior.Instance;
        if (flow == null || !flow.IsBattleRoyalePlay || (player.Health && player.Health!.IsDie))
        {
            ReleaseAll();
            _doing = flow == null || !flow.IsBattleRoyalePlay ? Activity.InYard : Activity.Dead;
            return;
        }
        if (Descent.IsComingDown(player))
        {
            // On a board the controls steer the flight; on the simple glide they do nothing.
            ReleaseAll();
            Hold(KeyCode.W, true);
            _doing = Activity.Gliding;
            return;
        }
        OnGround(player);
    }

    // The jump button shows a while after the airplane starts; the pilot waits a seeded moment more.
    private void InAirplane()
    {
        UIControls? ui = UIControls.Instance;
        FixedButton? jump = ui != null ? ui.AirplaneJump : null;
        if (jump == null || !jump.SceneObject.ActiveInHierarchy)
        {
            _doing = Activity.Waiting;
            return;
        }
        _doing = Activity.InAirplane;
        float now = Time.GameTime;
        if (_jumpAt < 0f) _jumpAt = now + _random.Range(2f, 20f);
        if (now >= _jumpAt) Tap(UIControls.AirplaneJumpKey);
    }

    private void Tap(KeyCode key)
    {
        if (_tapCount == _taps.Length || Array.IndexOf(_released, key, 0, _releasedCount) >= 0 || Array.IndexOf(_taps, key, 0, _tapCount) >= 0) return;
        Snapshot.SetKey(key, true);
        _taps[_tapCount++] = key;
    }

    private void Hold(KeyCode key, bool held) => Snapshot.SetKey(key, held);

    private void ReleaseAll()
    {
        Hold(KeyCode.W, false);
        Hold(KeyCode.LeftShift, false);
        Hold(KeyCode.Mouse0, false);
        Hold(KeyCode.A, false);
        Hold(KeyCode.D, false);
        _enemy = null;
        _loot = null;
    }

    public void Dispose()
    {
        ReleaseAll();
        _runtime.RemoveSystem(Drive);
    }
}

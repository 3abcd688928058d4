using System.Globalization;
using Valmor.Dev;
using Valmor.Engine;
using Valmor.Engine.Services;
using Valmor.Engine.UI;

namespace Valmor.Matches;

public sealed partial class MatchRunner
{
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    private void Frame()
    {
        bool ground = OnGround();
        long before = ground ? GC.GetAllocatedBytesForCurrentThread() : 0;
        _runtime.Step(FrameSeconds);
        if (ground)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            _groundBytes += bytes;
            _groundFrames++;
            if (_dropped)
            {
                _afterDropFrames++;
                _afterDropBytes += bytes;
                if (bytes > 0) _afterDropAllocating++;
            }
        }
        _frames++;
        if (_frames % 15 == 0) CloseAd();
        Follow();
        AfterFrame?.Invoke(ground);
    }

    // An ad over the game is watched to its end and closed, as a player would.
    private void CloseAd()
    {
        if (_input.IsPending) return;
        // The stand-in ads know their open screen; a walk of every object for it cost the runner more than some systems.
        AdPlaceholderScreen? ad = (_runtime.Services.Get<IAdsService>() as PlaceholderAds)?.Screen;
        if (ad == null || ad.Remaining > 0f || !ad.CloseButton.IsActiveAndEnabled || !ad.CloseButton.IsInteractable()) return;
        _input.Click(((RectTransform)ad.CloseButton.Transform).ScreenCenter);
    }

    /// <summary>The player has landed and fights on in a battle that has not ended: the steady state of a match.</summary>
    private static bool OnGround()
    {
        // The yard before the airplane is ground too, but not the battle: its countdown builds the battle map.
        GameBehavior? game = GameBehavior.Instance;
        if (game == null || !game.IsBattleRoyalePlay) return false;
        GameSpectator? referee = GameSpectator.Instance;
        if (referee == null || referee.IsGameOver) return false;
        _Player? p = Spectator.LivePlayer;
        if (p == null || !p.SceneObject.ActiveInHierarchy || (p.Health && p.Health!.IsDie)) return false;
        return !Descent.IsComingDown(p);
    }

    // From the battle map's start, once a simulated second: every cast member's state into the hash.
    private void Follow()
    {
        if (_battleStart < 0f)
        {
            if (SceneManager.GetSceneByName(GameData.GameMapName) is not { IsLoaded: true }) return;
            ActorsSpawner? spawner = ActorsSpawner.Instance;
            if (spawner == null || spawner.Player == null) return;
            var cast = new List<_Character> { spawner.Player };
            cast.AddRange(spawner.Bots);
            _cast = cast.ToArray();
            _battleStart = Time.GameTime;
            _nextSample = 0f;
        }
        GameSpectator? referee = GameSpectator.Instance;
        if (referee == null || referee.IsGameOver) return;
        while (Time.GameTime - _battleStart >= _nextSample)
        {
            Sample();
            _nextSample += 1f;
        }
    }

    private void Sample()
    {
        foreach (_Character c in _cast)
        {
            if (!c)
            {
                Fold(-1);
                continue;
            }
            Vector3 p = c.Position;
            if (float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z)) _nanSamples++;
            Fold(c.SceneObject.ActiveInHierarchy ? 1 : 0);
            Fold(Quantize(p.X, PositionQuantum));
            Fold(Quantize(p.Y, PositionQuantum));
            Fold(Quantize(p.Z, PositionQuantum));
            _Health? h = c.Health;
            Fold(h ? Quantize(h!.HealthValue, HealthQuantum) : -1);
            Fold(h ? Quantize(h!.ShieldValue, HealthQuantum) : -1);
        }
    }

    private static long Quantize(float v, float quantum) => float.IsFinite(v) ? (long)MathF.Round(v / quantum) : long.MinValue;

    // FNV-1a over the value's eight bytes.
    private void Fold(long v)
    {
        ulong h = _hash;
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(v >> (8 * i));
            h *= 1099511628211UL;
        }
        _hash = h;
    }

    /// <summary>Steps frames until the condition holds; a wait that runs out fails the match with what the run looked like.</summary>
    private void Until(Func<bool> done, float seconds, string what, bool inBattle = false)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return;
            if (inBattle && _battleStart >= 0f && Time.GameTime - _battleStart > MaxGameSeconds) break;
            Frame();
        }
        if (done()) return;
        throw new MatchFailedException($"{what} never came: {State()}");
    }

    /// <summary>Where the run stands, for a failure's message.</summary>
    public string State()
    {
        _Player? p = Spectator.LivePlayer;
        GameSpectator? referee = GameSpectator.Instance;
        return string.Format(CultureInfo.InvariantCulture,
            "seed {0}, match {1}, frame {2}, game time {3:F1} s, scene {4}, pilot {5}, player {6}, alive {7}, errors {8}{9}",
            _seed, _matches, _frames, Time.GameTime, SceneManager.ActiveScene.Name, _pilot.Doing,
            p != null ? p.Position.ToString() : "none", referee != null ? referee.AliveActorsCount : -1,
            _errors.Messages.Count, _errors.Messages.Count > 0 ? " (first: " + _errors.Messages[0] + ")" : "");
    }

    private void Click(string label)
    {
        Button? b = FindButton(label);
        if (b == null) throw new MatchFailedException($"no button \"{label}\" on screen: {State()}");
        Click(b);
    }

    private void Click(Button b)
    {
        _input.Click(((RectTransform)b.Transform).ScreenCenter);
        Frames(3);
    }

    private static Button? FindButton(string label) => Dev.ScreenButtons.Find(label);
}

/// <summary>A match that could not be played to its end: stuck, never ending, or a screen that never came.</summary>
public sealed class MatchFailedException(string message) : Exception(message);

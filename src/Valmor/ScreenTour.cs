using Valmor.Engine;
using Valmor.Engine.Desktop;
using Valmor.Engine.Input;
using Valmor.Engine.Services;
using Valmor.Engine.UI;

namespace Valmor.App;

/// <summary>
/// "--tour": a scripted walk from the launcher through the lobby's screens into a battle and back, pressing
/// the buttons a player would press with scripted mouse clicks, saving PREFIX-NN-screen.png of each screen
/// (--screenshot PREFIX). It plays in a data folder of its own unless --data-dir is given, so the player's
/// own files are never touched.
/// </summary>
internal static class ScreenTour
{
    private static int s_shot;

    public static int Run(LaunchOptions options)
    {
        string prefix = options.ScreenshotPath ?? "tour";
        string data = options.DataDir ?? Path.Combine(Path.GetTempPath(), "valmor-tour-" + Path.GetRandomFileName());
        options = options with { Width = 1280, Height = 720, FullScreen = false, ScreenshotPath = null, DataDir = data, Seed = options.Seed ?? 20260301 };
        using var host = new DesktopHost(options, "Valmor tour");
        Runtime rt = host.Runtime;
        GameBoot.Register(rt);
        using var input = new ScriptedInput(rt);
        // The tour's clicks and drags alone: the real cursor (wherever it rests) would release them elsewhere.
        rt.InputState.DevicesMuted = true;
        SceneManager.LoadScene(GameBoot.FirstScene);
        var tour = new Tour(host, input, prefix);
        bool ok = tour.Play();
        Console.WriteLine(ok ? $"Tour done: {s_shot} screenshots as {prefix}-NN-*.png" : "Tour stopped early: " + tour.Failure);
        host.Quit();
        return ok ? 0 : 1;
    }

    private sealed class Tour
    {
        private readonly DesktopHost _host;
        private readonly ScriptedInput _input;
        private readonly string _prefix;

        public string Failure { get; private set; } = "";

        public Tour(DesktopHost host, ScriptedInput input, string prefix)
        {
            _host = host;
            _input = input;
            _prefix = prefix;
        }

        public bool Play()
        {
            if (!Until(() => FindButton("Accept") != null || FindButton("Play offline") != null || FindButton("Continue") != null, 60 * 60, "the launcher")) return false;
            Frames(30);
            if (FindButton("Accept") != null)
            {
                Shot("launcher-privacy");
                if (!Click("Accept")) return false;
            }
            if (!Until(() => FindButton("Play offline") != null || FindButton("Continue") != null, 30 * 60, "the sign-in window")) return false;
            Frames(20);
            Shot("launcher-sign-in");
            if (!Click(FindButton("Play offline") != null ? "Play offline" : "Continue")) return false;
            if (!InLobby()) return false;
            ClosePopups("lobby");
            Shot("lobby");

            Drag(new Vector2(700f, 330f), new Vector2(260f, 0f), 30);
            Frames(20);
            Shot("lobby-preview-turned");

            foreach (string screen in new[] { "Settings", "VIP", "Store", "Equipment", "Loot Boxes", "Objectives", "Daily Rewards", "Leaderboard" })
            {
                if (FindButton(screen) == null) continue;
                if (!Click(screen)) return false;
                Frames(90);
                Shot("lobby-" + screen.ToLowerInvariant().Replace(' ', '-'));
                Back();
                Frames(90);
            }

            if (!Click("PLAY")) return false;
            Frames(90);
            if (FindButton("Solo") != null)
            {
                Shot("lobby-modes");
                if (!Click("Solo")) return false;
                Frames(90);
                // Choosing the mode may lead back to the hub, where Play starts it.
                if (FindButton("PLAY") != null && !Click("PLAY")) return false;
            }
            bool Yard() => SceneManager.GetSceneByName(GameData.GameMapNamePolygon) is { IsLoaded: true } && !Loading.IsActive;
            if (!Until(Yard, 30 * 60, "the pre-battle area")) return false;
            Frames(90);
            Shot("battle-yard");

            // The countdown and the flight run fast; the shots are taken at the game's own pace.
            Time.TimeScale = 6f;
            AirplaneBehavior? airplane = null;
            bool Flying()
            {
                if (airplane == null) airplane = EngineObject.FindObjectOfType<AirplaneBehavior>();
                return airplane != null && airplane.Airplane != null && airplane.Airplane.SceneObject.ActiveInHierarchy;
            }
            if (!Until(Flying, 120 * 60, "the airplane")) return false;
            Time.TimeScale = 1f;
            Frames(60);
            Shot("battle-airplane");
            _input.Tap(UI.UIControls.AirplaneJumpKey);
            // Flown forward, over the island rather than down into the sea under the airplane.
            _input.Press(KeyCode.W);
            Frames(50);
            Shot("battle-descent");
            Time.TimeScale = 6f;
            bool Landed()
            {
                _Player? p = Spectator.LivePlayer;
                return p != null && !Descent.IsComingDown(p);
            }
            if (!Until(Landed, 120 * 60, "the landing")) return false;
            _input.Release(KeyCode.W);
            Time.TimeScale = 1f;
            Frames(60);
            Shot("battle-ground");

            // A short run with the battle's own keys: walk, sprint, jump, aim and fire.
            _input.Press(KeyCode.W);
            Frames(60);
            Shot("battle-walk");
            _input.Press(KeyCode.LeftShift);
            Frames(60);
            Shot("battle-sprint");
            _input.Tap(KeyCode.Space);
            Frames(12);
            Shot("battle-jump");
            _input.Release(KeyCode.LeftShift).Release(KeyCode.W);
            Frames(40);
            _input.Press(KeyCode.Mouse1);
            Frames(30);
            Shot("battle-aim");
            // The gun comes up to aim before its first shot: hold the trigger until the magazine drops.
            _input.Press(KeyCode.Mouse0);
            Weapon? held = Spectator.LivePlayer != null ? Spectator.LivePlayer.GetComponent<_WeaponBehavior>()!.Weapon : null;
            int loaded = held != null ? held.AmmoCount : 0;
            if (!Until(() => held == null || held.AmmoCount < loaded, 5 * 60, "the first shot")) return false;
            Frames(2);
            Shot("battle-fire");
            _input.Release(KeyCode.Mouse0).Release(KeyCode.Mouse1);
            Frames(20);

            _input.Tap(KeyCode.Escape);
            Frames(90);
            Shot("battle-pause");
            // Back to the battle, which plays on fast until the player falls (the zone closes in on one who
            // stands still) and the end view offers the way back; a battle that will not end is left.
            Back();
            Frames(30);
            Time.TimeScale = 10f;
            bool Ended() => FindButton("Lobby") != null;
            Until(Ended, 120 * 60, "the end of the battle");
            Time.TimeScale = 1f;
            if (FindButton("Lobby") == null)
            {
                _input.Tap(KeyCode.Escape);
                Frames(60);
                if (!Click("Leave the battle")) return false;
            }
            Frames(10);
            // A confirmation, the end view or the results: whichever answers next leads back.
            for (int i = 0; i < 3 && SceneManager.GetSceneByName(GameData.LobbySceneName) is not { IsLoaded: true }; i++)
            {
                Frames(60);
                string? next = new[] { "Yes", "Leave", "Lobby", "OK" }.FirstOrDefault(n => FindButton(n) != null);
                if (next == null) break;
                Shot("battle-" + next.ToLowerInvariant());
                Click(next);
            }
            if (!InLobby()) return false;
            ClosePopups("lobby-after-battle");
            Shot("lobby-after-battle");
            return true;
        }

        private bool InLobby()
        {
            bool Lobby() => SceneManager.GetSceneByName(GameData.LobbySceneName) is { IsLoaded: true } && !Loading.IsActive && FindButton("PLAY") != null;
            if (!Until(Lobby, 120 * 60, "the lobby")) return false;
            Frames(90);
            return true;
        }

        /// <summary>Whatever the lobby opens by itself (the daily reward, an ad, the results) is shot and closed as a player would.</summary>
        private void ClosePopups(string where)
        {
            for (int i = 0; i < 4; i++)
            {
                BackButton? open = EngineObject.FindObjectsOfType<BackButton>().FirstOrDefault(b => b.GetComponent<Selectable>() is not { } s || s.IsInteractable());
                if (open == null) return;
                Shot(FormattableString.Invariant($"{where}-popup-{i + 1}"));
                // An ad's close button may wait out its count first.
                Frames(6 * 60);
                Back();
                Frames(90);
            }
        }

        private void Frames(int n) => _host.RunFrames(n, paced: false, fixedStep: true);

        private bool Until(Func<bool> done, int maxFrames, string what)
        {
            for (int i = 0; i < maxFrames && !done(); i++) Frames(1);
            if (done()) return true;
            Failure = what + " never came (see the last screenshot, 'stuck').";
            Shot("stuck");
            return false;
        }

        private void Shot(string name)
        {
            string file = FormattableString.Invariant($"{_prefix}-{++s_shot:00}-{name}.png");
            _host.RunFrames(1, paced: false, fixedStep: true, onLastFrame: () => Screenshot.Save(file));
        }

        private bool Click(string label)
        {
            Button? b = FindButton(label);
            if (b == null)
            {
                Failure = $"no button \"{label}\" on screen.";
                return false;
            }
            _input.Click(((RectTransform)b.Transform).ScreenCenter);
            Frames(3);
            return true;
        }

        private void Back()
        {
            _input.Tap(KeyCode.Escape);
            Frames(3);
        }

        private void Drag(Vector2 from, Vector2 by, int steps)
        {
            for (int i = 0; i <= steps; i++)
            {
                _input.PressMouse(from + by * (i / (float)steps));
                Frames(1);
            }
            _input.Release(KeyCode.Mouse0);
            Frames(2);
        }

        private static Button? FindButton(string label) => Dev.ScreenButtons.Find(label);
    }
}

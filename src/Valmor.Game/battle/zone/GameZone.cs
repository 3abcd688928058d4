using System.Collections;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Tweening;

namespace Valmor;

/// <summary>
/// The safe zone: placed at one of the map's centres at its start size, active after a delay, then shrunk
/// step by step, hurting every character outside it with itself as the attacker. Its state is static so
/// the HUD and the bots read it without a reference.
/// </summary>
public class GameZone : _Actor
{
    private sealed class State
    {
        public readonly GameEvent OnActived = new();
        public readonly GameEvent OnStartedShrinking = new();
        public readonly GameEvent OnEndedShrinking = new();
        public readonly GameEvent OnFullShrinked = new();
        public float StartZoneRadius;
        public float NextRadius;
        public int ShrinkingDuration;
        public int CurrentStepShrinkingDelay;
        public bool IsActive;
        public bool IsFullShrinked;
        public int CurrentStepIndex;
        public SceneObject? ZoneObject;
    }

    private static readonly RuntimeSlot<State> s_state = new(static _ => new State());
    private static State S => s_state.Current;

    public static GameEvent OnActived => S.OnActived;
    public static GameEvent OnStartedShrinking => S.OnStartedShrinking;
    public static GameEvent OnEndedShrinking => S.OnEndedShrinking;
    public static GameEvent OnFullShrinked => S.OnFullShrinked;

    /// <summary>The start diameter, despite its name.</summary>
    public static float StartZoneRadius => S.StartZoneRadius;
    public static float NextRadius { get => S.NextRadius; set => S.NextRadius = value; }
    public static int ShrinkingDuration { get => S.ShrinkingDuration; set => S.ShrinkingDuration = value; }
    public static int CurrentStepShrinkingDelay { get => S.CurrentStepShrinkingDelay; set => S.CurrentStepShrinkingDelay = value; }
    public static bool IsActive { get => S.IsActive; set => S.IsActive = value; }
    public static bool IsFullShrinked { get => S.IsFullShrinked; set => S.IsFullShrinked = value; }
    public static SceneObject? ZoneObject => S.ZoneObject;

    /// <summary>The zone object's position; read <see cref="IsActive"/> first outside the battle.</summary>
    public static new Vector3 Center => S.ZoneObject ? S.ZoneObject!.Transform.Position : Vector3.Zero;

    /// <summary>The current radius: the zone object's scale is its diameter.</summary>
    public static float Radius => S.ZoneObject ? S.ZoneObject!.Transform.LocalScale.X / 2f : 0f;

    public GameZoneData? gameZoneData;
    public SceneObject? zoneObject;
    public Transform[] points = Array.Empty<Transform>();

    [NonSerialized] private WaitSeconds? hitDelay;
    [NonSerialized] private bool initialized;
    // Each step's wait, shrink and end are made once, so a step in the fight makes nothing.
    [NonSerialized] private DelayedCall? shrinkAfter;
    [NonSerialized] private GameZoneStep? armedStep;
    [NonSerialized] private Action? endShrinking;

    public int CurrentStepIndex => S.CurrentStepIndex;

    private static GameRandom Random => GameRandom.Stream("Battle.Zone");

    protected override void Awake()
    {
        if (gameZoneData != null) S.StartZoneRadius = gameZoneData.startZoneRadius;
    }

    protected override void Start()
    {
        if (initialized) return;
        if (gameZoneData == null || gameZoneData.steps.Length == 0 || zoneObject == null || points.Length == 0)
        {
            // A zone without its data or its centres is a damage source only (a test range's, say).
            if (gameZoneData != null || zoneObject != null) Log.Warning("The safe zone lacks its steps, its object or its centres; it stays off.");
            return;
        }
        initialized = true;
        GameZoneStep first = gameZoneData.steps[0];
        S.CurrentStepIndex = 0;
        S.IsFullShrinked = false;
        S.ShrinkingDuration = first.shrinkingDuration;
        // One period for the whole battle: the first step's.
        hitDelay = new WaitSeconds(first.hitActorsPer);
        S.ZoneObject = zoneObject;
        S.NextRadius = first.size / 2f;
        S.CurrentStepShrinkingDelay = first.delay;
        shrinkAfter = new DelayedCall(ShrinkArmedStep);
        endShrinking = EndShrinking;
        StartRoutine(Prepare());
    }

    private IEnumerator Prepare()
    {
        zoneObject!.SetActive(true);
        zoneObject.Transform.Position = points[Random.Range(0, points.Length)].Position;
        float d = gameZoneData!.startZoneRadius;
        zoneObject.Transform.LocalScale = new Vector3(d, d, d);
        yield return Wait.Seconds(gameZoneData.enableZoneAfter);
        OnActived.Invoke();
        S.IsActive = true;
        ArmCurrentStep();
        StartRoutine(HitActors());
    }

    private void ArmCurrentStep()
    {
        GameZoneStep[] steps = gameZoneData!.steps;
        if (S.CurrentStepIndex < steps.Length)
        {
            GameZoneStep step = steps[S.CurrentStepIndex];
            S.CurrentStepShrinkingDelay = step.delay;
            armedStep = step;
            StartRoutine(shrinkAfter!.After(step.delay));
        }
        else
        {
            S.IsFullShrinked = true;
            OnFullShrinked.Invoke();
        }
    }

    private void ShrinkArmedStep() => Shrinking(armedStep!.size, armedStep.shrinkingDuration);

    private void Shrinking(float size, float duration)
    {
        OnStartedShrinking.Invoke();
        // The wall's scale is even on all axes: one pooled float tween moves all three as a scale tween would.
        Transform wall = zoneObject!.Transform;
        Tweens.Pooled(wall, static t => t.LocalScale.X, static (t, v) => t.LocalScale = new Vector3(v, v, v), size, duration)
            .SetTarget(wall).OnComplete(endShrinking ??= EndShrinking);
    }

    private void EndShrinking()
    {
        if (!this) return;
        S.CurrentStepIndex++;
        GameZoneStep[] steps = gameZoneData!.steps;
        if (S.CurrentStepIndex < steps.Length) S.NextRadius = steps[S.CurrentStepIndex].size / 2f;
        ArmCurrentStep();
        OnEndedShrinking.Invoke();
    }

    private IEnumerator HitActors()
    {
        GameZoneStep[] steps = gameZoneData!.steps;
        while (true)
        {
            yield return hitDelay;
            GameSpectator? referee = GameSpectator.Instance;
            if (referee == null) continue;
            float damage = steps[Math.Min(S.CurrentStepIndex, steps.Length - 1)].hitActorsBy;
            IReadOnlyList<_Character> characters = referee.Characters;
            for (int i = 0; i < characters.Count; i++)
            {
                _Character c = characters[i];
                if (!c || !c.Health || IsInsideZone(c.Transform.Position)) continue;
                c.Health!.TakeDamage(damage, this);
            }
        }
    }

    /// <summary>Inside while the zone is off; else when the horizontal distance to the centre is below the radius.</summary>
    public static bool IsInsideZone(Vector3 position)
    {
        if (!IsActive) return true;
        Vector3 c = Center;
        float dx = position.X - c.X, dz = position.Z - c.Z;
        return MathF.Sqrt(dx * dx + dz * dz) < Radius;
    }

    /// <summary>Inside while the zone is off; else when the distance in space to the centre is below the next radius.</summary>
    public static bool IsInsideExpectedZone(Vector3 position) => !IsActive || Vector3.Distance(Center, position) < NextRadius;

    public static Vector3 GetNearestPoint(Vector3 position, float offset) => Edge(position, Radius, offset);

    public static Vector3 GetExpectedNearestPoint(Vector3 position, float offset) => Edge(position, NextRadius, offset);

    public static Vector3 GetRandomPoint() => Center + Random.InsideUnitSphere * NextRadius;

    private static Vector3 Edge(Vector3 position, float radius, float offset)
    {
        Vector3 dir = Vector3.Normalize(position - Center);
        return Center + dir * radius - dir * offset;
    }

    protected override void OnDestroy()
    {
        if (!initialized) return;
        OnActived.RemoveAllListeners();
        OnStartedShrinking.RemoveAllListeners();
        OnEndedShrinking.RemoveAllListeners();
        OnFullShrinked.RemoveAllListeners();
        S.IsActive = false;
    }
}

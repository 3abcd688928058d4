/*
 * Runs as a chain of one-shot routines: Permit starts a wait, Remind punches after it through
 * DoRemind, and DoRemind calls Permit for the next wait. TimerRoutine holds the pending wait, so
 * starting or forbidding can stop it. Enabling starts the chain and disabling breaks it.
 */
using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Tweening;

namespace Valmor.UI;

/// <summary>Draws the eye to its object with a scale punch every period while permitted.</summary>
public sealed class UIPunchReminder : Behaviour
{
    public float period = 10f;
    public float remindPunchScale = 1.1f;
    public float remindPunchDuration = 0.5f;
    public int remindPunchVibrato = 1;
    public float remindPunchElasticity = 1f;

    public bool IsPermitted { get; private set; } = true;
    public Routine? TimerRoutine { get; private set; }
    public WaitSeconds PeriodWait { get; private set; } = new(10f);

    protected override void OnEnable()
    {
        ChangePeriod(period);
        Permit();
    }

    protected override void OnDisable() => Forbid();

    public void ChangePeriod(float seconds)
    {
        period = seconds;
        // A wait already under way keeps its old length; the new one applies from the next
        // routine.
        PeriodWait = new WaitSeconds(seconds);
    }

    public void Permit()
    {
        IsPermitted = true;
        if (TimerRoutine is not null) StopRoutine(TimerRoutine);
        // An inactive object gets no routine, though it stays permitted.
        TimerRoutine = SceneObject.ActiveInHierarchy ? StartRoutine(Remind()) : null;
    }

    public void Forbid()
    {
        IsPermitted = false;
        if (TimerRoutine is not null) StopRoutine(TimerRoutine);
        TimerRoutine = null;
    }

    /// <summary>
    /// Called from outside, this also restarts the period, so the next punch comes a full period
    /// later.
    /// </summary>
    public void DoRemind()
    {
        if (!IsPermitted) return;
        DoImmediateRemind();
        Permit();
    }

    /// <summary>
    /// Ignores the permission and leaves the running wait alone.
    /// </summary>
    public void DoImmediateRemind() =>
        Transform.DoPunchScale(Vector3.One * remindPunchScale, remindPunchDuration, remindPunchVibrato, remindPunchElasticity);

    private IEnumerator Remind()
    {
        yield return PeriodWait;
        // This routine is ending: the next period gets a routine of its own.
        TimerRoutine = null;
        DoRemind();
    }
}

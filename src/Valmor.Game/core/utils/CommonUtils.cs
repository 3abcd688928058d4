using Valmor.Engine;

namespace Valmor.Utils;

public static class CommonUtils
{
    /// <summary>Every strict subclass of T in the game's assembly, in the assembly's type order.</summary>
    public static Type[] GetAllDerivedTypes<T>() =>
        typeof(CommonUtils).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(T))).ToArray();

    /// <summary>True when both dates fall in the same week, weeks starting on Sunday.</summary>
    public static bool DatesAreInTheSameWeek(DateTime date1, DateTime date2) =>
        date1.Date.AddDays(-(int)date1.DayOfWeek) == date2.Date.AddDays(-(int)date2.DayOfWeek);

    /// <summary>The transform's own x and z angles with a yaw facing away from the other transform.</summary>
    public static Quaternion GetYRotationTo(Transform transform, Transform to)
    {
        Vector3 away = transform.Position - to.Position;
        float yaw = away.X == 0f && away.Z == 0f ? 0f : Mathf.Atan2(away.X, away.Z) * Mathf.Rad2Deg;
        Vector3 euler = transform.EulerAngles;
        return Quaternion.Euler(euler.X, yaw, euler.Z);
    }
}

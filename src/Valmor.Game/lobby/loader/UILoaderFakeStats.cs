using System.Globalization;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI.Lobby.Loader;

/// <summary>Matchmaking figures for the loader, drawn from ranges each time it is shown.</summary>
public sealed class UILoaderFakeStats : Behaviour
{
    public Range<int> timerValues = new();
    public Range<int> inQueueValues = new();
    public Range<int> inMatchValues = new();
    public Text? timerText;
    public Text? inQueueText;
    public Text? inMatchText;

    protected override void OnEnable()
    {
        if (timerText != null) timerText.Value = ValueFormatter.ToTimeFormat(GetRandomValueInRange(timerValues));
        if (inQueueText != null) inQueueText.Value = GetRandomValueInRange(inQueueValues).ToString(CultureInfo.InvariantCulture);
        if (inMatchText != null) inMatchText.Value = GetRandomValueInRange(inMatchValues).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A whole number in [Min, Max], both ends included; a range upside down gives its Min.</summary>
    public static int GetRandomValueInRange(Range<int> range)
    {
        if (range.Min > range.Max)
        {
            Log.Warning($"Loader range [{range.Min}, {range.Max}] is upside down; showing {range.Min}.");
            return range.Min;
        }
        int upper = range.Max == int.MaxValue ? range.Max : range.Max + 1;
        return GameRandom.Stream("loader").Range(range.Min, upper);
    }
}

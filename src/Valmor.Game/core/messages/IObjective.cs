namespace Valmor;

/// <summary>An objective record as the messages carry it; the objectives manager gives it its members.</summary>
public partial interface IObjective
{
    string Uid { get; }
}

namespace Valmor.Engine.UI;

/// <summary>A widget's event (a click); listeners on destroyed objects are skipped.</summary>
public class UIEvent : GameEvent
{
}

/// <summary>A widget's event with a value (a toggle's state, a slider's value, a field's text).</summary>
public class UIEvent<T> : GameEvent<T>
{
}

/*
 * Connects the input field on its object to the saved nickname. Start shows the stored name, and
 * each finished edit goes through ChangeNickname, which saves a valid name or restores the old
 * one. The listener is attached only while the component is enabled.
 */
using Valmor.Engine;
using Valmor.Data;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>The lobby's name editor: a name that is too short or blank is refused and the saved one shows again.</summary>
public sealed class UINicknameInputField : Behaviour
{
    public int minLength = 3;

    [NonSerialized] private InputField? inputField;

    public InputField? InputField => inputField;

    protected override void Awake() => inputField = GetComponent<InputField>();

    protected override void Start()
    {
        if (inputField != null) inputField.SetTextWithoutNotify(PlayerData.Nickname);
    }

    protected override void OnEnable()
    {
        if (inputField != null) inputField.OnEndEdit.AddListener(ChangeNickname);
    }

    protected override void OnDisable()
    {
        if (inputField != null) inputField.OnEndEdit.RemoveListener(ChangeNickname);
    }

    public void ChangeNickname(string newNickname)
    {
        if (IsNicknameValid(newNickname)) PlayerData.ChangeNickname(newNickname);
        else if (inputField != null) inputField.SetTextWithoutNotify(PlayerData.Nickname);
    }

    /// <summary>
    /// Length counts spaces: with the default minimum of 3, three blanks pass the first test and
    /// only the second refuses them.
    /// </summary>
    public bool IsNicknameValid(string nickname) =>
        nickname.Length >= minLength && !string.IsNullOrWhiteSpace(nickname);
}

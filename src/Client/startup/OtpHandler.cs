namespace Zentova.Roulette;

/// <summary>The four one-digit boxes of the OTP panel: focus moves on as digits are typed and back as they are erased.</summary>
public class OtpHandler : Behaviour
{
    /// <summary>Box of the first digit.</summary>
    public InputField? otp1;

    /// <summary>Box of the second digit.</summary>
    public InputField? otp2;

    /// <summary>Box of the third digit.</summary>
    public InputField? otp3;

    /// <summary>Box of the fourth digit.</summary>
    public InputField? otp4;

    private InputField?[] Boxes => [otp1, otp2, otp3, otp4];

    protected override void OnEnable()
    {
        otp1?.OnValueChanged.AddListener(OnOTP1Changed);
        otp2?.OnValueChanged.AddListener(OnOTP2Changed);
        otp3?.OnValueChanged.AddListener(OnOTP3Changed);
        otp4?.OnValueChanged.AddListener(OnOTP4Changed);
    }

    protected override void OnDisable()
    {
        otp1?.OnValueChanged.RemoveListener(OnOTP1Changed);
        otp2?.OnValueChanged.RemoveListener(OnOTP2Changed);
        otp3?.OnValueChanged.RemoveListener(OnOTP3Changed);
        otp4?.OnValueChanged.RemoveListener(OnOTP4Changed);
    }

    private void OnOTP1Changed(string _) => OnOTP1();

    private void OnOTP2Changed(string _) => onOTP2();

    private void OnOTP3Changed(string _) => OnOTP3();

    private void OnOTP4Changed(string _) => OnOTP4();

    /// <summary>The four boxes joined left to right.</summary>
    public string GetText() => string.Concat(Boxes.Select(b => b?.Text ?? ""));

    /// <summary>Empties the four boxes.</summary>
    public void ClearOTPValues()
    {
        foreach (var box in Boxes)
            box?.SetTextWithoutNotify("");
    }

    /// <summary>The first box changed.</summary>
    public void OnOTP1() => Changed(0);

    /// <summary>The second box changed.</summary>
    public void onOTP2() => Changed(1);

    /// <summary>The third box changed.</summary>
    public void OnOTP3() => Changed(2);

    /// <summary>The fourth box changed.</summary>
    public void OnOTP4() => Changed(3);

    private void Changed(int k)
    {
        var boxes = Boxes;
        var box = boxes[k];
        if (box is null)
            return;
        string digits = new(box.Text.Where(char.IsAsciiDigit).ToArray());
        if (digits != box.Text)
        {
            // Only digits count; anything else typed is dropped where it was typed.
            box.SetTextWithoutNotify(digits.Length > 0 ? digits[^1..] : "");
            return;
        }
        if (digits.Length == 0)
        {
            Focus(boxes[Math.Max(0, k - 1)]);
            return;
        }
        if (digits.Length >= 2)
        {
            box.SetTextWithoutNotify(digits[^1..]);
            Focus(box);
            return;
        }
        Focus(boxes[Math.Min(3, k + 1)]);
    }

    private static void Focus(InputField? box)
    {
        if (box is not null && !box.IsFocused)
            box.ActivateInputField();
    }
}

namespace SlotMachine;

/// <summary>The win over the reels, counting up from nothing to the amount; skipped, it shows the amount at once.</summary>
public sealed class SlotWinCountUp : Behaviour
{
    /// <summary>The label that counts.</summary>
    public Label? amountText;

    private double target;
    private float seconds;
    private float elapsed;

    /// <summary>True while the figure is still climbing.</summary>
    public bool Counting { get; private set; }

    /// <summary>The amount being counted to.</summary>
    public double Target => target;

    /// <summary>Shows the plate and counts to <paramref name="amount"/> over <paramref name="duration"/> seconds.</summary>
    public void CountTo(double amount, float duration)
    {
        target = amount;
        seconds = MathF.Max(0.01f, duration);
        elapsed = 0;
        Counting = true;
        GameObject.SetActive(true);
        Show(0);
    }

    /// <summary>The count at its end: the full amount shown, nothing left to run.</summary>
    public void Finish()
    {
        if (!Counting) return;
        Counting = false;
        Show(target);
    }

    /// <summary>Finishes any count and takes the plate away.</summary>
    public void Hide()
    {
        Finish();
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!Counting) return;
        elapsed += Time.UnscaledDeltaTime;
        var k = Math.Clamp(elapsed / seconds, 0, 1);
        if (k >= 1)
        {
            Finish();
            return;
        }
        // Fast at first, settling on the amount.
        Show(target * (1 - Math.Pow(1 - k, 3)));
    }

    private void Show(double value)
    {
        if (amountText != null) amountText.Text = MoneyText.Plain(Math.Round(value, 2));
    }
}

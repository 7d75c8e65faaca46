using System.Globalization;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Desktop.Showcase;

/// <summary>Counts taps on its button and shows the count on the button's label.</summary>
public sealed class ShowcaseTapCounter : Component
{
    public UiText? Label { get; set; }

    public int Taps { get; private set; }

    protected override void Awake()
    {
        GetComponent<UiButton>()?.OnClick.AddListener(OnTap);
        Show();
    }

    private void OnTap()
    {
        Taps++;
        Show();
    }

    private void Show()
    {
        if (Label is not null) Label.Text = "Taps: " + Taps.ToString(CultureInfo.InvariantCulture);
    }
}

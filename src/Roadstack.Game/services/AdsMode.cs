namespace Roadstack.Game.Services;

/// <summary>How the house-advert network answers: as a live network, or failing in one chosen way.</summary>
public enum AdsMode
{
    /// <summary>Loads come back with an advert (at the designer's fill rate) and show.</summary>
    Fill,

    /// <summary>Every load comes back with no advert.</summary>
    Empty,

    /// <summary>Every load fails.</summary>
    FailLoad,

    /// <summary>Loads succeed but every show fails.</summary>
    FailDisplay,
}

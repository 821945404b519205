namespace FuseCity.Game.Platform;

/// <summary>How the simulated local ad network behaves; all times in real seconds.</summary>
public sealed record LocalAdNetworkSettings
{
    /// <summary>False: the network never finishes initialising, so no advertisement is ever loaded.</summary>
    public bool Initialises { get; init; } = true;

    public float InitialisationDelay { get; init; } = 0.8f;

    public float LoadLatencyMin { get; init; } = 0.5f;

    public float LoadLatencyMax { get; init; } = 2f;

    /// <summary>Share of loads that find an advertisement to serve; the rest fail with "no fill".</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Share of loads that fail with a network error before filling is even tried.</summary>
    public float FailureRate { get; init; }

    /// <summary>How long a page shows before its close button appears.</summary>
    public float CloseButtonDelay { get; init; } = 3f;

    /// <summary>How long a rewarded advertisement must be watched to grant its reward.</summary>
    public float RewardedDuration { get; init; } = 5f;
}


namespace FuseCity.Game.Platform.LocalAds;

/// <summary>One format's advertisement at the local network: idle, loading until a moment with a known outcome, or ready for one ad unit.</summary>
internal sealed class AdSlot(string[] adUnits)
{
    private enum State { Idle, Loading, Ready }

    private State _state;
    private string _unit = "";
    private double _due;
    private int _errorCode;

    public bool Serves(string adUnitId) => adUnits.Contains(adUnitId);

    public bool IsReady(string adUnitId) => _state == State.Ready && _unit == adUnitId;

    /// <summary>A new load replaces one in flight (which then never reports) and anything ready.</summary>
    public void StartLoading(string adUnitId, double due, int errorCode)
    {
        _state = State.Loading;
        _unit = adUnitId;
        _due = due;
        _errorCode = errorCode;
    }

    /// <summary>True once, when a load comes due: with its ad unit and error code (0 when it filled).</summary>
    public bool TryFinish(double now, out string adUnitId, out int errorCode)
    {
        adUnitId = _unit;
        errorCode = _errorCode;
        if (_state != State.Loading || now < _due - 1e-5) return false;
        _state = errorCode == 0 ? State.Ready : State.Idle;
        return true;
    }

    /// <summary>A shown advertisement is used up.</summary>
    public void Consume() => _state = State.Idle;
}

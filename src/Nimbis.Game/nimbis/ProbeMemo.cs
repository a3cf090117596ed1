namespace Nimbis.Game.Creatures;

/// <summary>
/// The runs that one probe direction of one scan has met lately, by the offset of their origin
/// along the walk. Where half a nimbi's width equals the 0.25 step (a nimbi 0.5 wide), a band's
/// side rays start where its neighbours' centre rays do, so each ray of a scan is cast once
/// instead of up to three times; the runs are the same, since a measure casts from the same
/// points against the same shapes. Holds the four largest offsets seen, enough for a walk that
/// goes outwards.
/// </summary>
internal struct ProbeMemo
{
    private const int Size = 4;

    private float _o0, _o1, _o2, _o3;
    private float _r0, _r1, _r2, _r3;
    private int _count;

    public void Clear() => _count = 0;

    public readonly bool TryGet(float offset, out float run)
    {
        run = 0f;
        if (_count > 0 && _o0 == offset) run = _r0;
        else if (_count > 1 && _o1 == offset) run = _r1;
        else if (_count > 2 && _o2 == offset) run = _r2;
        else if (_count > 3 && _o3 == offset) run = _r3;
        else return false;
        return true;
    }

    /// <summary>Keeps the run, in place of the smallest offset once full.</summary>
    public void Add(float offset, float run)
    {
        int at = _count < Size ? _count++ : Smallest();
        switch (at)
        {
            case 0: _o0 = offset; _r0 = run; break;
            case 1: _o1 = offset; _r1 = run; break;
            case 2: _o2 = offset; _r2 = run; break;
            default: _o3 = offset; _r3 = run; break;
        }
    }

    private readonly int Smallest()
    {
        int at = 0;
        float least = _o0;
        if (_o1 < least) { at = 1; least = _o1; }
        if (_o2 < least) { at = 2; least = _o2; }
        if (_o3 < least) at = 3;
        return at;
    }
}

namespace Platform.Assets;

/// <summary>The loop's pending asynchronous loads; each completes at the sequence step of the frame after its request.</summary>
internal sealed class AssetRequestQueue
{
    private readonly List<(ResourceRequest Request, int Frame)> _pending = [];
    private readonly List<(ResourceRequest Request, int Frame)> _due = [];

    public int Count => _pending.Count;

    public void Add(ResourceRequest request, int frame) => _pending.Add((request, frame));

    public void Step(int frame)
    {
        if (_pending.Count == 0)
        {
            return;
        }

        // Completion handlers may start new loads; those wait for the next frame.
        _due.Clear();
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Frame < frame)
            {
                _due.Add(_pending[i]);
                _pending.RemoveAt(i--);
            }
        }

        foreach (var (request, _) in _due)
        {
            request.Complete(Resources.Load(request.Path));
        }

        _due.Clear();
    }
}

/*
 * Walks a figure between two points either side of the track's centre line, turning at each, until
 * the runner touches her. Start projects her scene position onto the track to fix both ends and
 * picks a first direction. Update then steps towards the end the state names, and ChangeState
 * flips the direction on arrival. The trigger handler ends the walk by setting a state that Update
 * ignores.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Physics;

namespace Runwear;

/// <summary>
/// A passer-by walking back and forth across the road, between edges found from the track at her own place.
/// The runner running into her costs 30 tickets and knocks her down for the rest of the level.
/// </summary>
public sealed class NPC : Behaviour
{
    private const float EdgeOffset = 0.45f;
    /// <summary>
    /// A squared distance, so she has arrived within 0.00001 of the border; the last step meets it
    /// exactly, because MoveTowards then returns the target itself.
    /// </summary>
    private const float ArrivedSquared = 1e-10f;

    public enum NPCState
    {
        None = 0,
        ToLeft = 1,
        ToRight = 2,
        Falldown = 3,
    }

    [SceneField]
    private Animator? _animator;

    [SceneField]
    private Transform? _modelTf;

    [SceneField]
    private float _maxMoveDelta = 0.1f;

    private NPCState _state;
    private Vector3 _leftBorder;
    private Vector3 _rightBorder;

    public NPCState State => _state;

    internal Vector3 LeftBorder => _leftBorder;

    internal Vector3 RightBorder => _rightBorder;

    protected override void Start() => Initialize();

    public void Initialize()
    {
        // The borders are worked out once, from where she stands now, so GameEntry.Spline must be
        // set by this time. A sample of size 4 gives half = 4 * 0.45 = 1.8.
        var sample = GameEntry.Spline!.Project(Transform.Position);
        var half = sample.Size * EdgeOffset;
        _rightBorder = sample.Position + (sample.Right * half);
        _leftBorder = sample.Position - (sample.Right * half);
        ChangeState(GameRandom.Range(0, 100) <= 50 ? NPCState.ToRight : NPCState.ToLeft);
    }

    public void ChangeState(NPCState state)
    {
        _state = state;
        var here = Transform.Position;
        switch (state)
        {
            case NPCState.Falldown:
                // She lies facing back along the road.
                _modelTf!.LookAt(here - Transform.Forward);
                break;
            case NPCState.ToRight:
                // Aiming at her own height rather than the border's keeps the model from tilting
                // where the two differ.
                _modelTf!.LookAt(new Vector3(_rightBorder.X, here.Y, _rightBorder.Z));
                break;
            case NPCState.ToLeft:
                _modelTf!.LookAt(new Vector3(_leftBorder.X, here.Y, _leftBorder.Z));
                break;
        }
    }

    protected override void Update()
    {
        Vector3 target;
        NPCState next;
        if (_state == NPCState.ToRight)
        {
            target = _rightBorder;
            next = NPCState.ToLeft;
        }
        else if (_state == NPCState.ToLeft)
        {
            target = _leftBorder;
            next = NPCState.ToRight;
        }
        else
        {
            return;
        }

        // Scaling by the frame time makes _maxMoveDelta a speed per second, not per frame.
        var p = MoveTowards(Transform.Position, target, _maxMoveDelta * Time.SmoothDeltaTime);
        Transform.Position = p;
        if (Vector3.DistanceSquared(p, target) < ArrivedSquared)
        {
            ChangeState(next);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Major))
        {
            return;
        }

        var major = GameEntry.Major!;
        major.BeHit();
        major.RemoveTicket();
        _animator!.SetTrigger(PasserByAnimatorNames.BeHit);
        ChangeState(NPCState.Falldown);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDistance)
    {
        var d = to - from;
        var len = d.Length();
        return len <= maxDistance || len == 0f ? to : from + (d / len * maxDistance);
    }
}

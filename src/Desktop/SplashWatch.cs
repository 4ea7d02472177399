namespace Runwear.Desktop;

/// <summary>
/// Finds, from the scene each shown frame has, where the splash ends and the first menu frame comes. The splash is
/// the first scene of the build list shown (the start-up load before it does not count); it ends with the frame in
/// which it asks for the level. A level asked for and activated within one window frame (several game steps run in
/// a slow frame) never shows the splash loading: then the last splash frame shown stands for its end.
/// </summary>
internal sealed class SplashWatch
{
    private object? _splash;
    private long _asked;
    private long _lastShown;

    public bool MenuShown { get; private set; }

    /// <summary>
    /// Notes a shown frame's scene at <paramref name="now"/> (timestamp ticks); on the first menu frame, returns the
    /// ticks since the splash ended, otherwise none.
    /// </summary>
    public long? Note(object scene, int buildIndex, bool loading, long now)
    {
        if (MenuShown)
        {
            return null;
        }

        if (_splash is null)
        {
            if (buildIndex < 0)
            {
                return null;
            }

            _splash = scene;
        }

        if (ReferenceEquals(scene, _splash))
        {
            _lastShown = now;
            if (loading && _asked == 0)
            {
                _asked = now;
            }

            return null;
        }

        MenuShown = true;
        return now - (_asked != 0 ? _asked : _lastShown);
    }
}

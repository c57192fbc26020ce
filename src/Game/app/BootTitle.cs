using Platform;

namespace Games.Fades;

/// <summary>
/// The title on the start-up cover: shown while the cover hides the first scenes being built, and put
/// away for good once the cover has lifted, so later fades between rounds are plain colour.
/// </summary>
public sealed class BootTitle : Behaviour
{
    protected override void Update()
    {
        var fade = FadeManager.Instance;
        if (fade is not null && fade.Progress <= 0f)
        {
            GameObject.SetActive(false);
        }
    }
}

using Lifeline.Engine;

namespace Lifeline;

/// <summary>The small moves every opening repeats: cutting between cameras, ringing the phone, hiding the call.</summary>
public static class CutSceneSteps
{
    public const string RingName = "CallRingSound";

    /// <summary>From one camera of the list to another.</summary>
    public static void Cut(List<SceneObject> cameras, int from, int to)
    {
        cameras[from].SetActive(false);
        cameras[to].SetActive(true);
    }

    /// <summary>Switches an object's sound on (from its start) or off.</summary>
    public static void Sound(SceneObject o, bool on)
    {
        var source = o.Get<AudioSource>();
        if (source == null) return;
        source.Enabled = on;
        if (on) source.Play();
    }

    public static void Ring(World world) => world.Find(RingName)?.Get<AudioSource>()?.Play();

    public static void SetCall(SceneObject figure, int value) => figure.Get<Animator>()?.SetInteger("Call", value);

    /// <summary>Hides the holder of the call button, so no call can be answered once the opening is gone.</summary>
    public static void HideCallHolder(SceneObject callButton) => callButton.Parent?.SetActive(false);
}

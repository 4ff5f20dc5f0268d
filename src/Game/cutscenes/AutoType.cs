/*
 * Takes a label's text on enable, clears the label and refills it from a routine.
 */
using Lifeline.Engine;

namespace Lifeline;

/// <summary>Types its label's text letter by letter, then shows its OK button.</summary>
public sealed class AutoType : Behaviour
{
    public float letterPause = 0.02f;
    public string message = "";
    public SceneObject? okBt;

    Text Label => Object.Get<Text>()!;

    protected override void OnEnable()
    {
        okBt?.SetActive(false);
        message = Label.Content;
        Label.Content = "";
        StartRoutine(TypeText());
    }

    IEnumerable<Wait> TypeText()
    {
        foreach (char c in message)
        {
            Label.Content += c;
            // The last letter is followed by a pause too: 50 letters at 0.02 wait 1 second before
            // the button shows.
            yield return Wait.Seconds(letterPause);
        }
        okBt?.SetActive(true);
    }
}

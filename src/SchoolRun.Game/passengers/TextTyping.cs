using System.Collections;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// Types a text into a UI text one character per <see cref="textSpeed"/> seconds, after what it already shows.
/// <see cref="count"/> is never reset, so a second text continues where the first one stopped.
/// </summary>
public sealed class TextTyping : Component
{
    public Text? text;
    public string w = "";
    /// <summary>Characters typed so far.</summary>
    public int count;
    public char[] line = Array.Empty<char>();
    /// <summary>Game seconds before each character.</summary>
    public float textSpeed;

    /// <summary>Scene binding: types <paramref name="s"/>.</summary>
    public void StartTyping(string s)
    {
        line = s.ToCharArray();
        StartCoroutine(startType(line));
    }

    private IEnumerator startType(char[] s)
    {
        yield return new WaitForSeconds(textSpeed);
        if (count < s.Length)
        {
            text!.Value += s[count];
            count++;
            StartCoroutine(startType(s));
        }
        else StopAllCoroutines();
    }
}

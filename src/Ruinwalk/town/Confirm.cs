using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Town;

/// <summary>The travel question. While it is open the hero panel stays hidden.</summary>
public sealed class Confirm : GameComponent
{
    /// <summary>The chosen location awaiting confirmation, one per game.</summary>
    public sealed class Choice
    {
        public int location;
    }

    public GameObject locationPanel = null!;
    public GameObject hero = null!;
    /// <summary>The question's label, its caption ({0} the place) and the places' names by index.</summary>
    public Label? question;
    public Caption questionCaption = Caption.Empty;
    public IReadOnlyList<Caption> names = Array.Empty<Caption>();

    /// <summary>Shared by every confirmation panel of the game.</summary>
    public int location
    {
        get => World.Shared<Choice>().location;
        set => World.Shared<Choice>().location = value;
    }

    protected override void OnShow()
    {
        hero.SetActive(false);
        Ask();
    }

    // Nothing else may bring the hero back while the question is open.
    protected override void FixedStep(float dt)
    {
        hero.SetActive(false);
        Ask();
    }

    string? askedLanguage;
    int asked = -1;

    /// <summary>Writes the question with the chosen place's name, again only when the place or the language changes.</summary>
    void Ask()
    {
        if (question == null) return;
        int at = location;
        var language = arg.language;
        if (at == asked && language == askedLanguage) return;
        asked = at;
        askedLanguage = language;
        var name = at >= 0 && at < names.Count ? names[at].Text(language) : "";
        // A plain replace: a caption with other braces in it reads as written, it cannot fail.
        question.Text = Caption.Fill(questionCaption.Text(language), name);
    }

    protected override void OnHide() => hero.SetActive(true);

    public void No() => GameObject.SetActive(false);

    public void Yes()
    {
        arg.storage.location = location;
        locationPanel.Get<location>()?.ChangePictureLocation();
        GameObject.SetActive(false);
        hero.SetActive(true);
    }
}

using Gloamhall.Platform.FirstPerson;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Routines;
using Orvek.Scenes;

namespace Gloamhall.Interactive;

/// <summary>A quest note: each use shows its text and picture for a few seconds. It never changes a tag, so it reads again and again.</summary>
public sealed class QuestInteract : Behaviour, IConfigurationCheck
{
    public SceneObject? textObject;
    public SceneObject? TextParentObject;
    public SceneObject? ImageObject;
    public AudioSource? optionalSoundAudioSource;
    public int waitTime = 3;

    public void PickUpItem()
    {
        if (textObject is not null && TextParentObject is not null)
        {
            textObject.SetActive(true);
            DisableChildren();
        }
        ImageObject?.SetActive(true);
        Hides.Start(waitTime);
        optionalSoundAudioSource?.Play();
    }

    public void DisableChildren() => HintPanel.DisableChildren(TextParentObject, textObject);

    public string? CheckConfiguration() => HintPanel.CheckText(textObject, nameof(textObject));

    protected override void OnEnable()
    {
        if (textObject is not null) TextParentObject = textObject.Parent;
    }

    protected override void Start() => SettingsReport.Check(this);

    // a note is read again and again: its wait is made with the level and run again
    private DelayedCalls? hides;

    private DelayedCalls Hides => hides ??= new DelayedCalls(this, "WaitForSec", Hide);

    protected override void Awake() => _ = Hides;

    private void Hide()
    {
        textObject?.SetActive(false);
        ImageObject?.SetActive(false);
    }
}

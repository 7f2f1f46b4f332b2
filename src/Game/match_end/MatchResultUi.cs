using Development.DominoScripts;

namespace Development.UI;

/// <summary>
/// What the two match-ending screens share: the result panel, and the skip button that jumps to it while
/// dominoes are still falling and silences their fall vibration. Skipping shows the panel at once; the
/// falling and the ending routines carry on to their end.
/// </summary>
public abstract class MatchResultUi : Behaviour
{
    public GameObject? resultPanel;
    public Button? skipButton;

    protected MatchResultUi()
    {
    }

    public void SetSkipButtonVisibility(bool visible)
    {
        if (skipButton)
        {
            skipButton!.gameObject.SetActive(visible);
        }
    }

    public void SetResultPanelVisibility(bool visible)
    {
        if (resultPanel)
        {
            resultPanel!.SetActive(visible);
        }
    }

    protected override void Awake()
    {
    }

    protected override void Start() => skipButton?.onClick.AddListener(OnSkipButtonClicked);

    protected override void OnDestroy() => skipButton?.onClick.RemoveListener(OnSkipButtonClicked);

    private void OnSkipButtonClicked()
    {
        SetSkipButtonVisibility(false);
        SetResultPanelVisibility(true);
        foreach (var train in FindObjectsOfType<DominoController>())
        {
            foreach (var domino in train.Dominoes)
            {
                if (domino)
                {
                    domino.VibrateOnFall = false;
                }
            }
        }
    }
}

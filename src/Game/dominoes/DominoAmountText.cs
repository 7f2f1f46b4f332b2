namespace Development.UI;

/// <summary>The number over a character's head: how many dominoes its train still has to lay.</summary>
public sealed class DominoAmountText : Behaviour
{
    private const float AboveHead = 1f;

    /// <summary>The text that shows the number.</summary>
    public TextLabel3D? dominoAmountText;

    private DominoScripts.DominoController? dominoController;
    private Camera? camera;
    private CharacterScripts.Character? character;

    /// <summary>The train shown; binding it makes the label refresh after each laying.</summary>
    public DominoScripts.DominoController? DominoController
    {
        get => dominoController;
        set
        {
            dominoController = value;
            if (value != null)
            {
                value.OnSpawn += UpdateDominoAmountText;
            }
        }
    }

    public void UpdateDominoAmountText()
    {
        if (dominoAmountText == null || dominoController == null)
        {
            return;
        }

        var amount = dominoController.Amount;
        dominoAmountText.enabled = amount > 0;
        dominoAmountText.text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void LateUpdate()
    {
        if (dominoController == null)
        {
            return;
        }

        camera ??= Camera.main;
        if (camera == null)
        {
            return;
        }

        character ??= dominoController.GetComponent<CharacterScripts.Character>();
        if (character == null || character.Head == null)
        {
            return;
        }

        // Look along the camera's forward with no roll, so the text reads from the camera.
        var forward = camera.transform.forward;
        transform.rotation = MathEx.LookRotation(forward, Vector3.UnitY);
        transform.position = character.Head.transform.position + new Vector3(0f, AboveHead, 0f);
    }
}

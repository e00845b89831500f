using Farwander.Engine;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>
/// Where fire meets the gas: every fire that comes in sets off the explosion while it stays; the
/// first lights the gas fire and burns the spider web, later ones open the gas fire again.
/// </summary>
public sealed class Adelaide_Gas_Contact : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public SceneObject? Explosion;
    public SceneObject? Gas_Fire;
    public Animator? Gas_Fire_Animator;
    public float counter;
    public float counter2;
    public SceneObject? Spider_Web;
    public Animator? Spider_Web_Animator;

    protected override void Start()
    {
        Explosion!.SetActive(false);
        Gas_Fire!.SetActive(false);
        Gas_Fire_Animator = Gas_Fire.GetComponent<Animator>();
        Spider_Web_Animator = Spider_Web!.GetComponent<Animator>();
        counter = 0f;
        counter2 = 0f;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Fire")) return;
        Explosion!.SetActive(true);
        if (counter > 0f) Gas_Fire_Animator!.Play("Gas_Adelaide_Open", 0);
        if (counter == 0f)
        {
            Gas_Fire!.SetActive(true);
            counter = 1f;
        }
        if (counter2 == 0f)
        {
            Spider_Web_Animator!.Play("Spider_Web", 0);
            ZoneSwitch.Set(Spider_Web, false);
            counter2 = 1f;
        }
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Fire")) Explosion!.SetActive(false);
    }
}

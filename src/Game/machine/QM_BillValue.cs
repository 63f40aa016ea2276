using System.Collections;
using Fairground.Engine;

namespace Tovali;

/// <summary>A chip token: it falls onto its square and then freezes, kinematic and without gravity.</summary>
public class QM_BillValue : Behaviour
{
    public int amount;
    public float restWait = 0.75f;
    public Rigidbody? rigidBody;

    protected override void Start()
    {
        rigidBody ??= GetComponent<Rigidbody>();
        StartCoroutine(Settle());
    }

    private IEnumerator Settle()
    {
        yield return new WaitForSeconds(restWait);
        yield return new WaitForSeconds(restWait);
        if (!EngineObject.Alive(rigidBody)) yield break;
        rigidBody.isKinematic = true;
        rigidBody.useGravity = false;
    }
}

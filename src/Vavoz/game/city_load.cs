using System.Collections;
using Vavoz.Platform.Core;

namespace Vavoz.Game;

/// <summary>Reveals the listed objects one by one, half a second apart, after its scene loaded.</summary>
public sealed class city_load : Component
{
    public GameObject[] city = [];
    public const float Interval = 0.5f;

    protected override void Start() => StartCoroutine(Reveal());

    IEnumerator Reveal()
    {
        for (int i = 0; i < city.Length; i++)
        {
            yield return new WaitForSeconds(Interval);
            city[i]?.SetActive(true);
        }
    }
}

// Stand-in: only the language index.
namespace Gravemarsh;

public static partial class clGameData
{
    public struct stLocalization
    {
        public string pCountry, pLanguage;
        public int pLanguageIdx;
        public bool pEurope;
    }

    /// <summary>
    /// Starts zeroed: the language index is 0 and both strings are null until assigned.
    /// </summary>
    public static stLocalization pLocalization;
}

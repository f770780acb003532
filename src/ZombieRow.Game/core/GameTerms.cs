namespace ZombieRow.Game;

/// <summary>
/// Every term the game's panels show, in English (the term itself), German and Spanish: one table, split over
/// files by where the terms appear. Texts are upper case, as the game's panels print them; the sign-up warnings
/// keep their terms' wording.
/// </summary>
public static partial class GameTerms
{
    // term → German, Spanish
    private static readonly (string Term, string German, string Spanish)[] MenuTable =
    [
        // sign-up warnings
        (GetPlayerInfo.InvalidCharactersTerm, "BITTE KEINE UNGÜLTIGEN ZEICHEN WIE LEERZEICHEN", "EVITA CARACTERES NO VÁLIDOS COMO EL ESPACIO"),
        (GetPlayerInfo.EmptyNameTerm, "BITTE GIB EINEN BENUTZERNAMEN EIN", "INTRODUCE UN NOMBRE DE USUARIO"),
        (GetPlayerInfo.TooLongTerm, "BITTE WENIGER ALS 30 ZEICHEN", "USA MENOS DE 30 CARACTERES"),
        (GetPlayerInfo.NameTakenTerm, "NAME SCHON VERGEBEN, BITTE EINEN ANDEREN WÄHLEN", "EL NOMBRE YA EXISTE, PRUEBA CON OTRO"),
        (EmailWarning, "BITTE EINE GÜLTIGE E-MAIL-ADRESSE EINGEBEN", "INTRODUCE UN CORREO ELECTRÓNICO VÁLIDO"),

        // logo, name choice, sign-up form
        ("POP THE HEADS", "LASS DIE KÖPFE PLATZEN", "REVIENTA LAS CABEZAS"),
        ("WELCOME", "WILLKOMMEN", "BIENVENIDO"),
        ("A NAME PUTS YOUR SCORES ON THE LEADERBOARDS.", "MIT EINEM NAMEN ERSCHEINEN DEINE PUNKTE IN DEN BESTENLISTEN.", "CON UN NOMBRE TUS PUNTOS APARECEN EN LAS CLASIFICACIONES."),
        ("PLAY AS GUEST", "ALS GAST SPIELEN", "JUGAR COMO INVITADO"),
        ("SIGN UP", "REGISTRIEREN", "REGISTRARSE"),
        ("USERNAME", "BENUTZERNAME", "NOMBRE DE USUARIO"),
        ("E-MAIL", "E-MAIL", "CORREO"),
        ("REFERRAL CODE (OPTIONAL)", "EMPFEHLUNGSCODE (OPTIONAL)", "CÓDIGO DE INVITACIÓN (OPCIONAL)"),
        ("SUBMIT", "SENDEN", "ENVIAR"),
        ("CANCEL", "ABBRECHEN", "CANCELAR"),

        // language and consent
        ("LANGUAGE", "SPRACHE", "IDIOMA"),
        ("CHOOSE YOUR LANGUAGE", "WÄHLE DEINE SPRACHE", "ELIGE TU IDIOMA"),
        ("YOUR PRIVACY", "DEINE PRIVATSPHÄRE", "TU PRIVACIDAD"),
        ("MAY WE SHOW YOU ADS THAT MATCH YOUR INTERESTS? YOU CAN PLAY EITHER WAY.",
            "DÜRFEN WIR DIR WERBUNG ZEIGEN, DIE ZU DEINEN INTERESSEN PASST? DU KANNST SO ODER SO SPIELEN.",
            "¿PODEMOS MOSTRARTE ANUNCIOS SEGÚN TUS INTERESES? PUEDES JUGAR EN AMBOS CASOS."),
        ("YES", "JA", "SÍ"),
        ("NO", "NEIN", "NO"),
        ("LOADING", "LADEN", "CARGANDO"),

        // the main-menu panel
        ("PLAY", "SPIELEN", "JUGAR"),
        ("LEVEL", "LEVEL", "NIVEL"),
        ("LEVELS", "LEVELS", "NIVELES"),
        ("MODES", "MODI", "MODOS"),
        ("SHOP", "SHOP", "TIENDA"),
        ("WHEEL", "GLÜCKSRAD", "RULETA"),
        ("LOADOUTS", "AUSRÜSTUNG", "EQUIPO"),
        ("LEADERBOARD", "BESTENLISTE", "CLASIFICACIÓN"),
        ("PRIZES", "PREISE", "PREMIOS"),
        ("SETTINGS", "EINSTELLUNGEN", "AJUSTES"),
        ("SHARE", "TEILEN", "COMPARTIR"),
        ("RATE US", "BEWERTEN", "VALÓRANOS"),
        ("PRIVACY", "DATENSCHUTZ", "PRIVACIDAD"),
        ("NO ADS", "KEINE WERBUNG", "SIN ANUNCIOS"),
        ("VIBRATION", "VIBRATION", "VIBRACIÓN"),
        ("WEEKLY REWARD", "WOCHENPREIS", "PREMIO SEMANAL"),
        ("THE BEST PLAYERS OF EACH WEEK WIN PRIZES. YOUR WEEKLY SCORE STARTS AGAIN EVERY WEEK.",
            "DIE BESTEN SPIELER JEDER WOCHE GEWINNEN PREISE. DEINE WOCHENPUNKTE BEGINNEN JEDE WOCHE NEU.",
            "LOS MEJORES JUGADORES DE CADA SEMANA GANAN PREMIOS. TU PUNTUACIÓN SEMANAL EMPIEZA DE NUEVO CADA SEMANA."),
        ("CLOSE", "SCHLIESSEN", "CERRAR"),
        ("BACK", "ZURÜCK", "ATRÁS"),
        ("OK", "OK", "OK"),
        ("NEWS", "NEUIGKEITEN", "NOTICIAS"),

        // modes and levels
        ("GAME MODE", "SPIELMODUS", "MODO DE JUEGO"),
        ("ZOMBIE ROW", "ZOMBIE ROW", "ZOMBIE ROW"),
        ("SHOOTING", "SCHIESSEN", "DISPAROS"),
        ("COMING SOON", "DEMNÄCHST", "PRÓXIMAMENTE"),
        ("LOCKED", "GESPERRT", "BLOQUEADO"),
        ("TUTORIAL", "TUTORIAL", "TUTORIAL"),
        ("CHOOSE A LEVEL", "WÄHLE EIN LEVEL", "ELIGE UN NIVEL"),

        // the service's panels
        ("PLEASE WAIT", "BITTE WARTEN", "ESPERA, POR FAVOR"),
        ("SERVER ERROR", "SERVERFEHLER", "ERROR DEL SERVIDOR"),
        (GameServerData.ConnectionErrorText, "KEINE VERBINDUNG ZUM SERVER.", "NO SE PUEDE CONECTAR CON EL SERVIDOR."),

        // the settings panel
        ("Music", "Musik", "Música"),
        ("Sound", "Klang", "Sonido"),
        ("Sensitivity", "Empfindlichkeit", "Sensibilidad"),
    ];

    public const string EmailWarning = "PLEASE ENTER A VALID E-MAIL ADDRESS";

    // the parts sit in several files, whose field order is not fixed: the whole is put together on first use
    private static class Whole
    {
        public static readonly (string Term, string German, string Spanish)[] Table =
            [.. MenuTable, .. EconomyTable, .. OnlineTable, .. AdsTable, .. ShootingTable, .. LevelTable];

        public static readonly HashSet<string> Known = Table.Select(t => t.Term).ToHashSet();
    }

    private static (string Term, string German, string Spanish)[] Table => Whole.Table;
    private static HashSet<string> Known => Whole.Known;

    /// <summary>Every English term, each once.</summary>
    public static IEnumerable<string> Terms => Known;

    /// <summary>How often each term stands in the table (a term twice would hide one of its translations).</summary>
    public static IEnumerable<(string Term, int Count)> Entries => Table.GroupBy(t => t.Term).Select(g => (g.Key, g.Count()));

    public static bool Has(string term) => Known.Contains(term);

    /// <summary>The most lines any language needs for <paramref name="term"/> at <paramref name="perLine"/> characters a line.</summary>
    public static int LongestWrap(string term, int perLine) =>
        Table.Where(t => t.Term == term)
            .Select(t => Math.Max(Ui.Wrap(t.German, LocalizedText.TranslatedLine(perLine)).Count, Ui.Wrap(t.Spanish, LocalizedText.TranslatedLine(perLine)).Count))
            .DefaultIfEmpty(0).Max();

    /// <summary>The terms of language 1 (German) or 2 (Spanish), keyed by the English term.</summary>
    public static IReadOnlyDictionary<string, string> For(int language)
    {
        var terms = new Dictionary<string, string>(Table.Length);
        foreach (var (term, german, spanish) in Table) terms[term] = language == 1 ? german : spanish;
        return terms;
    }
}

namespace ZombieRow.Game;

public static partial class GameTerms
{
    // the house ads, the full-screen ad and the reward video
    private static readonly (string Term, string German, string Spanish)[] AdsTable =
    [
        ("AD", "WERBUNG", "ANUNCIO"),
        ("Zombie Row: Boss Rush, coming soon", "Zombie Row: Boss Rush, bald verfügbar", "Zombie Row: Boss Rush, muy pronto"),
        ("ZOMBIE ROW: BOSS RUSH", "ZOMBIE ROW: BOSS RUSH", "ZOMBIE ROW: BOSS RUSH"),
        ("Every boss, one after another. Coming soon!", "Jeder Boss, einer nach dem anderen. Bald verfügbar!", "Todos los jefes, uno tras otro. ¡Muy pronto!"),
        ("This is an advertisement (simulated).", "Dies ist eine Werbung (simuliert).", "Esto es un anuncio (simulado)."),
        ("Enjoying Zombie Row? Rate it!", "Gefällt dir Zombie Row? Bewerte es!", "¿Te gusta Zombie Row? ¡Valóralo!"),
        ("Zombie Row news and tips", "Zombie Row: Neuigkeiten und Tipps", "Zombie Row: noticias y consejos"),
        ("Reward in", "Belohnung in", "Recompensa en"),
        ("Ad ends in", "Werbung endet in", "El anuncio termina en"),
        ("Reward earned!", "Belohnung verdient!", "¡Recompensa ganada!"),
        ("Thanks for watching", "Danke fürs Zusehen", "Gracias por mirar"),
        ("SKIP", "ÜBERSPRINGEN", "SALTAR"),
        ("REWARD!", "BELOHNUNG!", "¡RECOMPENSA!"),
        ("REWARD LOST", "BELOHNUNG VERLOREN", "RECOMPENSA PERDIDA"),
        ("There is no video to watch at the moment. Try again later.",
            "Gerade gibt es kein Video zum Ansehen. Versuche es später noch einmal.",
            "Ahora mismo no hay ningún vídeo. Inténtalo más tarde."),
        ("The video was closed before its end, so there is no reward this time.",
            "Das Video wurde vor dem Ende geschlossen, darum gibt es diesmal keine Belohnung.",
            "El vídeo se cerró antes de terminar, así que esta vez no hay recompensa."),
    ];
}

/*
 * Puts the dialogue scenes into the campaign's rooms while their layouts are being built: one by
 * the spawn pad of a world's first room, one on the run before the door of its tenth. CampaignPlan
 * calls Opening on a fresh layout before any ground is laid, and Closing after the last beat but
 * before the door is added, and both rely on where the layout's cursor is then. Each looks its
 * scene up by world number, places the friends who speak, and hands the lines to AddScript.
 * AddScript turns them into a list of serialised steps on one script item, adds the translations,
 * and raises the room's step limit by the time the talk takes. The small classes at the end copy
 * the saved fields of the game's own components, so their names and defaults are part of the room
 * format.
 */
using System.Numerics;
using ProphecySystem;
using RaviRov;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// The dialogue scenes that open and close the campaign and its worlds: what stands at a room's
/// start, by the spawn pad, before its first beat, and what stands before its door.
/// </summary>
/// <remarks>
/// A scene is a dialogue script the cat walks into. Most hold the cat still while they run and
/// hand it back by themselves once the last line has gone (the recording bot, holding right all
/// along, simply walks on). Two never take control: the campaign's first room, a race, where the
/// other cat must not get a head start, and the marsh's first room, where every moment on the
/// ground counts. The friends who speak stand out of the way, behind the spawn pad or past the
/// door, so the cat never has to push by them.
/// </remarks>
internal static class CampaignScenes
{
    /// <summary>The languages every talk line is written in; the room's files hold each, English too.</summary>
    public static readonly string[] Languages = ["en-US", "de-DE", "es-ES", "fi-FI", "fr-FR"];

    // Who speaks: the performer ids of the dialogue script.
    private const int Narrator = 0;
    /// <summary>
    /// The speaker ids are also used in sums, so their order matters. An id above Narrator is one
    /// more than its slot in the array Performers makes, ids from Red up are friends who need a
    /// spawn point, and a friend's colour is its id less Red.
    /// </summary>
    private const int Player = 1;
    /// <summary>
    /// Friends start here and run without a gap. A new friend goes after Purple, and then needs a
    /// longer array in Performers and a flag of its own in each of the three step classes.
    /// </summary>
    private const int Red = 2;
    private const int Green = 3;
    private const int Blue = 4;
    /// <summary>
    /// The highest id Performers can take: it fills slot 4, the last of five. An id of 6 would run
    /// off the end of the array.
    /// </summary>
    private const int Purple = 5;

    /// <summary>
    /// Template id of the item that shows the sleeping cat's words at the end of world 12, the one
    /// place it is used.
    /// </summary>
    private const int StoryBoxTrigger = 43;

    // Tenths of a second a line stays once written.
    private const float LineWait = 15f;
    /// <summary>Adds a room's opening scene, if it has one, while the layout's cursor is still on the spawn pad.</summary>
    public static void Opening(int world, int room, RoomLayout layout)
    {
        // World and room are both 1-based here, though CampaignPlan counts from 0 and adds one.
        // The room is tested first, so rooms 2 to 10 return without a lookup, and a world with no
        // entry in the table simply gets no scene.
        if (room != 1 || !Openings.TryGetValue(world, out Scene? scene))
        {
            return;
        }

        // The friend waits behind the pad, between it and the wall. The script's area begins just
        // ahead of the pad: a script running while the cat is still being spawned would cut the
        // spawn short on a frame, not a fixed step, and the hand-over would change with the frame rate.
        float ground = layout.Height;
        // There is one place only, so an opening scene may have a single friend speaking; a second
        // makes AddFriends throw. The place is an absolute x, not an offset from the cursor, which
        // works because the layout is new and the spawn pad is still its only ground.
        AddFriends(layout, scene, [-2.25f], ground);
        // Extra ground for the scene, on top of the 3 units Compose lays in each room straight
        // after this call. A first room with a scene therefore has 5 flat units before its first
        // beat.
        layout.Flat(2f);
        // An item is placed by its centre, so half the trigger's size is added to put the near
        // edge of the script's area at x = 1.5 whatever that size is. The height was read before
        // the flat was laid, and lifts the centre one unit off the ground.
        AddScript(layout, scene, new Vector2(1.5f + (ProphetLook.TriggerSize * 0.5f), ground + 1f));
    }

    /// <summary>Adds a room's closing scene, if it has one, on the flat run before its door.</summary>
    public static void Closing(int world, int room, RoomLayout layout)
    {
        // Only the tenth room closes a world, and the number is fixed here rather than taken from
        // the count of rooms. A world with fewer rooms would have no closing scene, and one with
        // more would play it before the end.
        if (room != 10 || !Closings.TryGetValue(world, out Scene? scene))
        {
            return;
        }

        // The script starts a step onto the run and leaves the cat room to stop before the door.
        // A friend stands past the door, where the cat never goes: the door comes 3 units on, its
        // trigger under a unit wide, and the wall 3 units after it. A second friend can only stand
        // on the cat's way, and so walks through the door ahead of it once the lines are said.
        float start = layout.X;
        // Start is read before this call and layout.X again after it. Places on the run are
        // measured from its beginning, and the friend past the door from its end, so moving this
        // line shifts one of the two.
        layout.Flat(7f);
        // Centred 2.5 units onto the 7-unit run, which leaves 4.5 units of it beyond the centre,
        // plus the 3 before the door, for the cat to come to a stop.
        AddScript(layout, scene, new Vector2(start + 2.5f, layout.Height + 1f));
        // The door will stand 3 units past the cursor and the wall 6, so 4.8 puts the friend 1.8
        // units behind the door and 1.2 in front of the wall. The number has to change with the
        // spacing that Door uses.
        float pastDoor = layout.X + 4.8f;
        // The second place, one unit before the end of the run and 4 short of the door, is offered
        // only when the scene names someone to walk ahead. Any other closing scene with two
        // friends is refused by AddFriends instead of leaving one in the cat's path.
        AddFriends(layout, scene, scene.WalksAhead > Player ? [pastDoor, start + 6f] : [pastDoor], layout.Height);
        // This is a separate trigger, not a step of the script, so it shows when the cat walks on
        // after the scene. Its text goes straight into the component and gets no entry in the
        // language files.
        if (world == 12)
        {
            // The journey's last words are the cat's own, and need no translating.
            float from = start + 3f + (ProphetLook.TriggerSize * 0.5f);
            // Despite its name this is the level of the ground, and so the lower edge of the box;
            // the upper edge is 3 units above it.
            float top = layout.Height;
            // The item sits at the origin so that its four corners can be given in room
            // coordinates. They run from the lower left up, across and down to the lower right.
            // The left edge is half a unit beyond the right edge of the script's area, which is
            // centred at start + 2.5, so the two never overlap; the right edge is the end of the
            // run.
            layout.Add(new PlacedItem(StoryBoxTrigger, Vector2.Zero, [new(from, top), new(from, top + 3f), new(start + 7f, top + 3f), new(start + 7f, top)],
                Components: [("StoryBox.StoryBoxTrigger", "{\"texts\":[\"Zzz...\"],\"disablePlayerControl\":false}")]));
        }
    }

    /// <summary>
    /// Collects each friend who has a line, once, in the order they first speak. Narrator and
    /// Player fall below Red and are left out, since neither needs a spawn point. Sorting on a
    /// yes-or-no key puts false before true and keeps equal ones in order, so only the one who
    /// walks ahead moves, to the end. With no such friend the key is false for all and the order
    /// stands.
    /// </summary>
    private static void AddFriends(RoomLayout layout, Scene scene, float[] places, float ground)
    {
        // The one who walks ahead takes the last place, on the cat's way.
        int[] friends = [.. scene.Lines.Select(l => l.Who).Where(w => w >= Red).Distinct().OrderBy(w => w == scene.WalksAhead)];
        // Fewer friends than places is fine, and a scene with only the narrator and the cat adds
        // nothing. One too many stops the build here, with a message that gives both counts,
        // before an index runs past the places.
        if (friends.Length > places.Length)
        {
            throw new InvalidOperationException($"A scene here has room for {places.Length} friends, not {friends.Length}.");
        }

        // Friends and places are matched by index, which is why the sort above decides who stands
        // where.
        for (int i = 0; i < friends.Length; i++)
        {
            float at = places[i];
            // The colour is the friend's id counted from Red: Red gives 0, Green 1, Blue 2 and
            // Purple 3. The JSON is put together by hand, which is enough for a single whole
            // number. As with the script, the spawn point is lifted one unit off the ground.
            layout.Add(new PlacedItem(global::Cat.NPCSpawnpoint.TemplateId, new Vector2(at, ground + 1f),
                Components: [("Cat.NPCSpawnpoint", "{\"selectedColor\":" + (friends[i] - Red) + "}")]));
        }
    }

    /// <summary>
    /// Builds the whole scene as one item. For each line it adds an optional emote step and then a
    /// talk step, and after all of them a move step if a friend goes ahead. It also registers the
    /// line in each language and lengthens the room's time limit, so a caller has nothing else to
    /// do for the text.
    /// </summary>
    private static void AddScript(RoomLayout layout, Scene scene, Vector2 at)
    {
        // Two lists read side by side: entry i of the second names the class that entry i of the
        // first was saved from. They must stay the same length and in the same order.
        var strings = new List<string>();
        var types = new List<string>();
        // The only place that adds to the two lists, so that they cannot get out of step with each
        // other.
        void Step(object line, string type)
        {
            // Each step becomes a JSON string of its own, and the script that holds these strings
            // is serialised again below. In the room's text the steps are therefore JSON inside
            // JSON.
            strings.Add(ItemManager.RoomJson.Serialize(line));
            types.Add(type);
        }

        foreach (Line line in scene.Lines)
        {
            // The emote goes in ahead of the words it belongs to, by the same speaker. A line
            // without one adds only its talk step.
            if (line.Emote is { } emote)
            {
                Step(EmoteLine.Of(line.Who, emote), typeof(EmoteProphecy).FullName!);
            }

            // The saved type is the game's own class, not the private one that was serialised,
            // because the game has to find it by this name. A renamed class in the game follows
            // through typeof, but the shipped rooms then have to be written again.
            Step(TalkLine.Of(line.Who, line.En), typeof(TalkProphecy).FullName!);
            // The order must be that of Languages, since the loop pairs the two by index. A
            // language added to one needs adding to the other, and a further text in every Line.
            string[] texts = [line.En, line.De, line.Es, line.Fi, line.Fr];
            for (int i = 0; i < Languages.Length; i++)
            {
                // The English line is the key for every language, English included. Changing a
                // word of it changes the key in all five, and the same English sentence used twice
                // in a room shares one key and so needs the same translations.
                layout.Translate(Languages[i], line.En, texts[i]);
            }
        }

        // Left unset, WalksAhead is 0, the narrator's id, so this test also means that nobody
        // walks. The step comes after the loop because the friend must stay until the last line
        // has been said.
        if (scene.WalksAhead > Player)
        {
            Step(MoveLine.Of(scene.WalksAhead, MoveType.Right), typeof(MoveProphecy).FullName!);
        }

        // Fields not named here keep their defaults. Only the openings of worlds 1 and 11 pass
        // false for control; in all other scenes the cat is held until the script has been told.
        string json = ItemManager.RoomJson.Serialize(new ScriptLine
        {
            prophecyStrings = strings,
            prophecyTypeStrings = types,
            removePlayerControlUntilTold = scene.TakesControl,
        });
        // The component's name is taken from the type while the template id is a plain number, so
        // the two have to be kept matching by hand.
        layout.Add(new PlacedItem(Prophet41, at, Components: [(typeof(Prophet).FullName!, json)]));

        // Typing at about 30 letters a second, then each line's wait: time the bot must be given.
        float seconds = scene.Lines.Sum(l => (l.En.Length * 0.04f) + (LineWait / 10f) + (l.Emote is null ? 0f : 1f)) + 2f;
        // Counts 0.04 seconds a letter, 1.5 for each line's wait, one for an emote and 2 to spare,
        // at 60 steps a second. World 4's closing has lines of 44 and 32 letters: 3.04 + 3 + 0 + 2
        // = 8.04 seconds, or 482 steps once the fraction is dropped. Only the English length
        // counts. The result is added to the limit the room already has, so a longer text never
        // eats into the time for the beats.
        layout.MaxSteps += (int)(seconds * 60f);
    }

    /// <summary>
    /// Template id of the item that carries a Prophet component, used for every scene's script.
    /// </summary>
    private const int Prophet41 = 41;

    /// <summary>One talk line: who says it, in English as the room holds it, then in German, Spanish, Finnish and French.</summary>
    private sealed record Line(int Who, string En, string De, string Es, string Fi, string Fr, EmoteType? Emote = null);

    /// <param name="WalksAhead">A friend standing on the cat's way, who goes through the door first once the lines are said.</param>
    private sealed record Scene(bool TakesControl, params Line[] Lines)
    {
        /// <summary>
        /// Meant for friends only, as the tests for it ask for an id above Player. The friend named
        /// must also have a line in the scene, because AddFriends makes spawn points from the
        /// speakers; without one, the move step would have nobody placed to carry it out.
        /// </summary>
        public int WalksAhead { get; init; }
    }

    /// <summary>
    /// Keyed by the 1-based world number. The first argument says whether the cat is held still,
    /// then come the lines in the order they are said, with texts in the order English, German,
    /// Spanish, Finnish, French. At most one friend may speak in a scene here, since Opening has
    /// one place to offer.
    /// </summary>
    private static readonly Dictionary<int, Scene> Openings = new()
    {
        [1] = new(false,
            new(Narrator, "Morning comes softly over the meadow.",
                "Sanft bricht der Morgen über der Wiese an.",
                "La mañana llega despacio sobre la pradera.",
                "Aamu saapuu hiljaa niitylle.",
                "Le matin se lève doucement sur la prairie."),
            new(Player, "Far away, the Starlit Summit is shining. I want to see it!",
                "Weit weg leuchtet der Sternengipfel. Den will ich sehen!",
                "A lo lejos brilla la Cumbre Estrellada. ¡Quiero verla!",
                "Kaukana loistaa Tähtihuippu. Haluan nähdä sen!",
                "Au loin brille le Sommet étoilé. Je veux le voir !"),
            new(Narrator, "Twelve lands lie in between. Off you go, little paws.",
                "Zwölf Länder liegen dazwischen. Auf geht's, kleine Pfoten.",
                "Doce tierras quedan por delante. En marcha, patitas.",
                "Välissä on kaksitoista maata. Matkaan, pikku tassut.",
                "Douze terres t'en séparent. En route, petites pattes.")),
        [2] = new(true,
            new(Green, "Leaves everywhere! Mind your step in the woods.",
                "Überall Blätter! Pass im Wald gut auf.",
                "¡Hojas por todas partes! Cuidado dónde pisas en el bosque.",
                "Lehtiä kaikkialla! Katso tarkkaan, mihin astut metsässä.",
                "Des feuilles partout ! Attention où tu marches dans les bois.",
                EmoteType.ExclamationPoint),
            new(Player, "I am on my way to the Starlit Summit.",
                "Ich bin auf dem Weg zum Sternengipfel.",
                "Voy de camino a la Cumbre Estrellada.",
                "Olen matkalla Tähtihuipulle.",
                "Je suis en route pour le Sommet étoilé."),
            new(Green, "Then keep going, and never stay too long in one place.",
                "Dann lauf weiter und bleib nirgends zu lange.",
                "Entonces sigue adelante y no te quedes mucho en ningún sitio.",
                "Jatka sitten matkaa äläkä viivy missään liian kauan.",
                "Alors continue, et ne reste jamais trop longtemps au même endroit.")),
        [3] = new(true,
            new(Blue, "Welcome to the Crystal Caves. Keep out of the bright beams.",
                "Willkommen in den Kristallhöhlen. Halte dich von den hellen Strahlen fern.",
                "Bienvenida a las Cuevas de Cristal. Aléjate de los rayos brillantes.",
                "Tervetuloa Kristalliluoliin. Pysy poissa kirkkaista säteistä.",
                "Bienvenue dans les Grottes de cristal. Évite les rayons lumineux."),
            new(Player, "Everything sparkles down here!",
                "Hier unten glitzert alles!",
                "¡Aquí abajo todo brilla!",
                "Täällä alhaalla kaikki kimmeltää!",
                "Tout scintille ici en bas !",
                EmoteType.Heart),
            new(Blue, "Stay soft, and you will slip through any gap.",
                "Bleib weich, dann schlüpfst du durch jede Lücke.",
                "Sé blandita y pasarás por cualquier hueco.",
                "Pysy pehmeänä, niin pujahdat jokaisesta raosta.",
                "Reste toute douce, et tu te faufileras par la moindre fente.")),
        [4] = new(true,
            new(Narrator, "Snow falls quietly on the Frozen Peaks.",
                "Leise fällt Schnee auf die Eisgipfel.",
                "La nieve cae en silencio sobre los Picos Helados.",
                "Lumi sataa hiljaa Jäätyneille huipuille.",
                "La neige tombe sans bruit sur les Pics gelés."),
            new(Player, "Brr! My paws are chilly.",
                "Brr! Meine Pfoten sind ganz kalt.",
                "¡Brr! Tengo las patas heladas.",
                "Brr! Tassuja palelee.",
                "Brr ! J'ai les pattes gelées."),
            new(Red, "Keep moving, friend, and you will stay warm!",
                "Bleib in Bewegung, dann bleibt dir warm!",
                "¡Sigue moviéndote y no pasarás frío!",
                "Pysy liikkeessä, ystävä, niin pysyt lämpimänä!",
                "Continue de bouger, et tu n'auras pas froid !")),
        [5] = new(true,
            new(Green, "Hot sand as far as you can see. Travel light out here.",
                "Heißer Sand, so weit das Auge reicht. Reise hier mit leichtem Gepäck.",
                "Arena caliente hasta donde alcanza la vista. Aquí viaja ligero.",
                "Kuumaa hiekkaa silmänkantamattomiin. Täällä kannattaa kulkea kevyesti.",
                "Du sable brûlant à perte de vue. Ici, voyage léger."),
            new(Player, "I carry nothing but a wish.",
                "Ich trage nichts bei mir außer einem Wunsch.",
                "No llevo nada más que un deseo.",
                "En kanna mitään muuta kuin toivetta.",
                "Je ne porte rien d'autre qu'un souhait."),
            new(Green, "Then the dunes will let you pass.",
                "Dann lassen dich die Dünen durch.",
                "Entonces las dunas te dejarán pasar.",
                "Silloin dyynit päästävät sinut läpi.",
                "Alors les dunes te laisseront passer.")),
        [6] = new(true,
            new(Blue, "The reef is full of pipes and hidden ways.",
                "Das Riff ist voller Rohre und geheimer Wege.",
                "El arrecife está lleno de tuberías y caminos ocultos.",
                "Riutta on täynnä putkia ja salaisia reittejä.",
                "Le récif est plein de tuyaux et de passages secrets."),
            new(Player, "Where do they all lead?",
                "Wohin führen sie alle?",
                "¿Adónde llevan todos?",
                "Minne ne kaikki vievät?",
                "Où mènent-ils tous ?",
                EmoteType.QuestionMark),
            new(Blue, "Somewhere new. Nothing can hurt you inside a pipe, so ride along.",
                "An neue Orte. In einem Rohr kann dir nichts passieren, also fahr ruhig mit.",
                "A sitios nuevos. Dentro de una tubería nada te hará daño, así que déjate llevar.",
                "Uusiin paikkoihin. Putken sisällä mikään ei voi satuttaa sinua, joten anna mennä.",
                "Vers du nouveau. Rien ne peut te blesser dans un tuyau, alors laisse-toi porter.")),
        [7] = new(true,
            new(Narrator, "Gears turn and steam hisses in the Copper Works.",
                "In den Kupferwerken drehen sich Zahnräder und Dampf zischt.",
                "En la Fundición de Cobre giran engranajes y sisea el vapor.",
                "Kuparipajassa rattaat pyörivät ja höyry sihisee.",
                "Dans les Ateliers de cuivre, les rouages tournent et la vapeur siffle."),
            new(Player, "My friends could help here. But I think I can manage alone.",
                "Meine Freunde könnten helfen. Aber ich glaube, ich schaffe es allein.",
                "Mis amigos podrían ayudar. Pero creo que puedo hacerlo sola.",
                "Ystäväni voisivat auttaa. Mutta taidan pärjätä yksinkin.",
                "Mes amis pourraient m'aider. Mais je crois que je m'en sortirai seule.")),
        [8] = new(true,
            new(Narrator, "The Ember Forge glows red and hot.",
                "Die Glutschmiede glüht rot und heiß.",
                "La Forja de Brasas arde roja y caliente.",
                "Hiillospaja hehkuu punaisena ja kuumana.",
                "La Forge des braises rougeoie, brûlante."),
            new(Player, "Quick paws and a cool head. I will go alone.",
                "Flinke Pfoten und ein kühler Kopf. Ich gehe allein.",
                "Patas rápidas y cabeza fría. Iré sola.",
                "Nopeat tassut ja viileä pää. Menen yksin.",
                "Pattes agiles et tête froide. J'y vais seule.")),
        [9] = new(true,
            new(Green, "Welcome to the Cloud Garden. Everything here is soft, like you.",
                "Willkommen im Wolkengarten. Hier ist alles weich, so wie du.",
                "Bienvenida al Jardín de Nubes. Aquí todo es suave, como tú.",
                "Tervetuloa Pilvipuutarhaan. Täällä kaikki on pehmeää, niin kuin sinä.",
                "Bienvenue au Jardin des nuages. Ici tout est doux, comme toi."),
            new(Player, "The crates glow like little lanterns.",
                "Die Kisten leuchten wie kleine Laternen.",
                "Las cajas brillan como farolillos.",
                "Laatikot hehkuvat kuin pienet lyhdyt.",
                "Les caisses brillent comme de petites lanternes."),
            new(Green, "Break them gently. Quiet paws keep the garden asleep.",
                "Zerbrich sie sanft. Leise Pfoten lassen den Garten schlafen.",
                "Rómpelas con cuidado. Unas patas silenciosas dejan dormir al jardín.",
                "Riko ne varovasti. Hiljaiset tassut antavat puutarhan nukkua.",
                "Casse-les doucement. Des pattes discrètes laissent dormir le jardin.")),
        [10] = new(true,
            new(Blue, "Neon City never sleeps. Lights, signs and noise everywhere!",
                "Die Neonstadt schläft nie. Überall Lichter, Schilder und Lärm!",
                "La Ciudad de Neón nunca duerme. ¡Luces, carteles y ruido por todas partes!",
                "Neonkaupunki ei nuku koskaan. Valoja, kylttejä ja melua joka puolella!",
                "La Ville néon ne dort jamais. Des lumières, des enseignes et du bruit partout !"),
            new(Player, "Then I will keep it simple. One good idea is enough.",
                "Dann mache ich es einfach. Eine gute Idee genügt.",
                "Entonces lo haré sencillo. Una buena idea basta.",
                "Pidän sitten asiat yksinkertaisina. Yksi hyvä idea riittää.",
                "Alors je vais faire simple. Une bonne idée suffit.")),
        [11] = new(false,
            new(Narrator, "Moonlight shines on the quiet marsh.",
                "Mondlicht liegt über dem stillen Moor.",
                "La luz de la luna brilla sobre el pantano tranquilo.",
                "Kuunvalo hohtaa hiljaisella suolla.",
                "Le clair de lune brille sur le marais paisible."),
            new(Player, "Soft ground below. I will stay up in the air!",
                "Weicher Boden unter mir. Ich bleibe oben in der Luft!",
                "Suelo blando abajo. ¡Me quedaré en el aire!",
                "Alla on pehmeää maata. Pysyn ylhäällä ilmassa!",
                "Sol mou en dessous. Je vais rester en l'air !")),
        [12] = new(true,
            new(Narrator, "The last climb. The stars hang low over the summit.",
                "Der letzte Aufstieg. Die Sterne hängen tief über dem Gipfel.",
                "La última subida. Las estrellas cuelgan bajas sobre la cumbre.",
                "Viimeinen nousu. Tähdet riippuvat matalalla huipun yllä.",
                "La dernière montée. Les étoiles sont toutes proches du sommet."),
            new(Player, "Not a single scratch now. Slow and steady.",
                "Jetzt bloß keinen Kratzer. Langsam und stetig.",
                "Ni un solo rasguño ahora. Despacio y con calma.",
                "Ei naarmuakaan nyt. Hitaasti ja varmasti.",
                "Pas une égratignure maintenant. Doucement mais sûrement.")),
    };

    /// <summary>
    /// Same form and keys as the openings, but every scene here holds the cat. One friend may
    /// speak, or two if WalksAhead names one of them, as world 12 does.
    /// </summary>
    private static readonly Dictionary<int, Scene> Closings = new()
    {
        [1] = new(true,
            new(Red, "You crossed the whole meadow? Well done!",
                "Du hast die ganze Wiese durchquert? Gut gemacht!",
                "¿Has cruzado toda la pradera? ¡Bien hecho!",
                "Ylitit koko niityn? Hienosti tehty!",
                "Tu as traversé toute la prairie ? Bravo !",
                EmoteType.ExclamationPoint),
            new(Red, "The Autumn Woods come next. Watch out for falling leaves.",
                "Als Nächstes kommt der Herbstwald. Achte auf fallende Blätter.",
                "Ahora viene el Bosque Otoñal. Cuidado con las hojas que caen.",
                "Seuraavaksi tulee Syysmetsä. Varo putoavia lehtiä.",
                "Ensuite, la Forêt d'automne. Attention aux feuilles qui tombent."),
            new(Player, "Thank you! See you again.",
                "Danke! Bis bald.",
                "¡Gracias! Hasta pronto.",
                "Kiitos! Nähdään taas.",
                "Merci ! À bientôt.")),
        [2] = new(true,
            new(Narrator, "The last leaves settle behind you.",
                "Hinter dir sinken die letzten Blätter zu Boden.",
                "Las últimas hojas se posan detrás de ti.",
                "Viimeiset lehdet laskeutuvat taaksesi.",
                "Les dernières feuilles se posent derrière toi."),
            new(Player, "Something is sparkling under the hill.",
                "Unter dem Hügel funkelt etwas.",
                "Algo brilla bajo la colina.",
                "Jokin kimaltaa kukkulan alla.",
                "Quelque chose scintille sous la colline.",
                EmoteType.QuestionMark)),
        [3] = new(true,
            new(Purple, "Oh, a visitor from the meadow!",
                "Oh, Besuch von der Wiese!",
                "¡Oh, una visita de la pradera!",
                "Oi, vieras niityltä!",
                "Oh, une visiteuse de la prairie !",
                EmoteType.ExclamationPoint),
            new(Purple, "Beyond this cave the air turns cold. Keep warm out there.",
                "Hinter dieser Höhle wird die Luft kalt. Halte dich warm.",
                "Más allá de esta cueva el aire se vuelve frío. Abrígate.",
                "Tämän luolan takana ilma kylmenee. Pidä itsesi lämpimänä.",
                "Après cette grotte, l'air devient froid. Couvre-toi bien."),
            new(Player, "I will. The summit is waiting.",
                "Mache ich. Der Gipfel wartet.",
                "Lo haré. La cumbre me espera.",
                "Pidän. Huippu odottaa.",
                "Promis. Le sommet m'attend.")),
        [4] = new(true,
            new(Player, "Down the other side, I can see golden dunes.",
                "Auf der anderen Seite sehe ich goldene Dünen.",
                "Al otro lado veo dunas doradas.",
                "Toisella puolella näkyy kultaisia dyynejä.",
                "De l'autre côté, je vois des dunes dorées."),
            new(Narrator, "The snow gives way to warm sand.",
                "Der Schnee weicht warmem Sand.",
                "La nieve deja paso a la arena cálida.",
                "Lumi vaihtuu lämpimään hiekkaan.",
                "La neige laisse place au sable chaud.")),
        [5] = new(true,
            new(Blue, "You crossed the dunes! The sea is just ahead.",
                "Du hast die Dünen geschafft! Das Meer ist gleich da vorn.",
                "¡Has cruzado las dunas! El mar está justo delante.",
                "Selvisit dyynien yli! Meri on aivan edessä.",
                "Tu as traversé les dunes ! La mer est juste devant.",
                EmoteType.Heart),
            new(Player, "Water? No trouble. I can go liquid.",
                "Wasser? Kein Problem. Ich kann ja flüssig werden.",
                "¿Agua? No hay problema. Puedo volverme líquida.",
                "Vettä? Ei hätää. Osaan muuttua nesteeksi.",
                "De l'eau ? Pas de souci. Je peux devenir liquide.")),
        [6] = new(true,
            new(Narrator, "Salt and sunshine dry your fur.",
                "Salz und Sonne trocknen dein Fell.",
                "La sal y el sol secan tu pelaje.",
                "Suola ja aurinko kuivattavat turkkisi.",
                "Le sel et le soleil sèchent ta fourrure."),
            new(Player, "I hear clanking up ahead. Machines?",
                "Da vorn klappert etwas. Maschinen?",
                "Oigo ruido de metal más adelante. ¿Máquinas?",
                "Edestä kuuluu kolinaa. Koneitako?",
                "J'entends des cliquetis plus loin. Des machines ?",
                EmoteType.QuestionMark)),
        [7] = new(true,
            new(Purple, "You made it through the works. Friends do help, do they not?",
                "Du bist durch die Werke gekommen. Freunde helfen eben, nicht wahr?",
                "Has atravesado la fundición. Los amigos ayudan, ¿verdad?",
                "Selvisit pajan läpi. Ystävistä on apua, eikö vain?",
                "Tu as traversé les ateliers. Les amis, ça aide, non ?"),
            new(Player, "They do. But what is that warm glow up ahead?",
                "Das tun sie. Aber was ist das für ein warmes Leuchten da vorn?",
                "Sí que ayudan. Pero ¿qué es ese brillo cálido de ahí delante?",
                "Niin on. Mutta mikä tuo lämmin hehku edessä on?",
                "Oui. Mais quelle est cette lueur chaude, là-bas ?"),
            new(Purple, "The Ember Forge. Tread lightly in there.",
                "Die Glutschmiede. Tritt dort vorsichtig auf.",
                "La Forja de Brasas. Pisa con cuidado allí.",
                "Hiillospaja. Astele siellä kevyesti.",
                "La Forge des braises. Marche avec prudence là-bas.")),
        [8] = new(true,
            new(Red, "Hot paws? The forge is behind you now.",
                "Heiße Pfoten? Die Schmiede liegt jetzt hinter dir.",
                "¿Patas calientes? La forja ya queda atrás.",
                "Kuumat tassut? Paja on nyt takanasi.",
                "Les pattes chaudes ? La forge est derrière toi maintenant."),
            new(Red, "Above the smoke, there is a garden in the clouds.",
                "Über dem Rauch liegt ein Garten in den Wolken.",
                "Sobre el humo hay un jardín entre las nubes.",
                "Savun yläpuolella on puutarha pilvissä.",
                "Au-dessus de la fumée, il y a un jardin dans les nuages."),
            new(Player, "Then up I go!",
                "Dann nichts wie hinauf!",
                "¡Pues allá voy, hacia arriba!",
                "Sitten ylös!",
                "Alors, je monte !",
                EmoteType.ArrowUp)),
        [9] = new(true,
            new(Narrator, "Far below the clouds, city lights flicker.",
                "Tief unter den Wolken flackern die Lichter einer Stadt.",
                "Muy por debajo de las nubes parpadean las luces de una ciudad.",
                "Kaukana pilvien alla välkkyvät kaupungin valot.",
                "Loin sous les nuages, les lumières d'une ville scintillent."),
            new(Player, "The summit looks closer every day.",
                "Der Gipfel sieht jeden Tag näher aus.",
                "La cumbre parece más cerca cada día.",
                "Huippu näyttää päivä päivältä lähemmältä.",
                "Le sommet semble plus proche chaque jour.")),
        [10] = new(true,
            new(Purple, "Past the city lies the Moonlit Marsh.",
                "Hinter der Stadt liegt das Mondmoor.",
                "Pasada la ciudad está el Pantano Lunar.",
                "Kaupungin takana on Kuutamosuo.",
                "Après la ville s'étend le Marais au clair de lune."),
            new(Purple, "Its ground is soft and sticky. Touch it as little as you can.",
                "Sein Boden ist weich und klebrig. Berühre ihn so wenig wie möglich.",
                "Su suelo es blando y pegajoso. Tócalo lo menos posible.",
                "Sen maa on pehmeää ja tahmeaa. Koske siihen niin vähän kuin voit.",
                "Son sol est mou et collant. Touche-le le moins possible."),
            new(Player, "Then I will float!",
                "Dann schwebe ich eben!",
                "¡Entonces flotaré!",
                "Sitten leijun!",
                "Alors je flotterai !",
                EmoteType.ArrowUp)),
        [11] = new(true,
            new(Green, "The Starlit Summit is right above us now.",
                "Der Sternengipfel liegt jetzt direkt über uns.",
                "La Cumbre Estrellada está justo encima de nosotros.",
                "Tähtihuippu on nyt aivan yllämme.",
                "Le Sommet étoilé est juste au-dessus de nous."),
            new(Player, "I can almost touch the stars.",
                "Ich kann die Sterne fast berühren.",
                "Casi puedo tocar las estrellas.",
                "Melkein ylletän tähtiin.",
                "Je peux presque toucher les étoiles.",
                EmoteType.Heart),
            new(Green, "Go on. We will all be watching.",
                "Na los. Wir schauen dir alle zu.",
                "Adelante. Todos te estaremos mirando.",
                "Mene vain. Me kaikki katsomme.",
                "Vas-y. Nous te regarderons tous.")),
        [12] = new(true,
            new(Purple, "You made it! All the way from the meadow.",
                "Du hast es geschafft! Den ganzen Weg von der Wiese bis hier.",
                "¡Lo has conseguido! Desde la pradera hasta aquí.",
                "Sinä selvisit! Koko matkan niityltä asti.",
                "Tu as réussi ! Depuis la prairie jusqu'ici.",
                EmoteType.ExclamationPoint),
            new(Red, "Every world, every step. We saw it all.",
                "Jede Welt, jeder Schritt. Wir haben alles gesehen.",
                "Cada mundo, cada paso. Lo hemos visto todo.",
                "Jokainen maailma, jokainen askel. Näimme kaiken.",
                "Chaque monde, chaque pas. Nous avons tout vu."),
            new(Player, "The stars are so close. And my wish has come true: friends, and the road.",
                "Die Sterne sind so nah. Und mein Wunsch ist wahr geworden: Freunde und der Weg.",
                "Las estrellas están tan cerca. Y mi deseo se ha cumplido: amigos y el camino.",
                "Tähdet ovat niin lähellä. Ja toiveeni toteutui: ystävät ja matka.",
                "Les étoiles sont si proches. Et mon souhait s'est réalisé : des amis, et la route.",
                EmoteType.Heart),
            new(Narrator, "And under the stars, the soft cat curled up for a well-earned nap.",
                "Und unter den Sternen rollte sich die weiche Katze zu einem wohlverdienten Nickerchen zusammen.",
                "Y bajo las estrellas, la gatita suave se acurrucó para una merecida siesta.",
                "Ja tähtien alla pehmeä kissa käpertyi ansaituille nokosille.",
                "Et sous les étoiles, la douce chatte se roula en boule pour une sieste bien méritée."))
        {
            // Purple speaks first and Red second, and the sort keeps Red last, so Purple gets the
            // place past the door and Red the one on the run. Without this, the scene would have
            // one place for two friends and the build would throw.
            WalksAhead = Red,
        },
    };

    // The saved fields of the script and its steps, field for field, so they serialise as the live components do.
#pragma warning disable SA1401, SA1307, IDE1006, CA1051, CS0649 // Saved keys are the components' field names.
    private sealed class ScriptLine
    {
        /// <summary>
        /// No scene sets this or companionActivated, so both are saved as false. They are declared
        /// because the live component has them: CampaignRoomTextTests loads each room and expects
        /// the items to write back the very same text.
        /// </summary>
        public bool repeatable;
        /// <summary>
        /// Holds the finished steps as JSON text, with their class names at the same indexes in the
        /// list below.
        /// </summary>
        public List<string> prophecyStrings = [];
        public List<string> prophecyTypeStrings = [];
        public bool removePlayerControlUntilTold;
        public bool companionActivated;
    }

    /// <summary>
    /// A talk step as saved. The speaker is stored twice, as a list of performers and as one flag
    /// per cat, and Of fills both from the same array so that they agree.
    /// </summary>
    private sealed class TalkLine
    {
        /// <summary>
        /// The default only stands until Of replaces it, and Of is the one place that makes these
        /// objects. The same holds in the move and emote steps.
        /// </summary>
        public int[] performers = [0];
        public bool tovaTalking;
        public bool redTalking;
        public bool greenTalking;
        public bool blueTalking;
        public bool purpleTalking;
        public string dialogue = "";
        /// <summary>
        /// In tenths of a second, so 15 is a second and a half. The step limit in AddScript uses
        /// the same constant, and a new value here reaches both.
        /// </summary>
        public float endWait = LineWait;
        public bool playerSkippable = true;
        public bool runParallel;
        /// <summary>
        /// Stays true in every line. The scenes have to run to their end unaided, as the recording
        /// bot does nothing but hold right.
        /// </summary>
        public bool continueAutomatically = true;

        // The line's first character is not part of its translation key: a blank stands there.
        public static TalkLine Of(int who, string english)
        {
            // Slots 0 to 4 are the cat, Red, Green, Blue and Purple, the order in which the flags
            // are read below. For the narrator all five are false.
            bool[] on = Performers(who);
            return new TalkLine
            {
                performers = PerformingProphecy.PerformersFrom(on),
                tovaTalking = on[0],
                redTalking = on[1],
                greenTalking = on[2],
                blueTalking = on[3],
                purpleTalking = on[4],
                dialogue = " " + english,
            };
        }
    }

    /// <summary>
    /// The step that sends a friend on its way. Of the scenes here only world 12's closing makes
    /// one, for Red.
    /// </summary>
    private sealed class MoveLine
    {
        public int[] performers = [0];
        public bool tovaMoving;
        public bool redMoving;
        public bool greenMoving;
        public bool blueMoving;
        public bool purpleMoving;
        /// <summary>
        /// Saved as the enum's number, so reordering MoveType in the game would change what the
        /// shipped rooms mean. The emote step does the same with EmoteType.
        /// </summary>
        public int moveType;
        /// <summary>
        /// Of does not set this, so the one move step is saved with a duration of 0.
        /// </summary>
        public float duration;
        public bool runParallel;

        /// <summary>
        /// Takes a speaker id, not a slot, as the other two Of methods do; Performers makes the
        /// change from one to the other.
        /// </summary>
        public static MoveLine Of(int who, MoveType move)
        {
            bool[] on = Performers(who);
            return new MoveLine
            {
                performers = PerformingProphecy.PerformersFrom(on),
                tovaMoving = on[0],
                redMoving = on[1],
                greenMoving = on[2],
                blueMoving = on[3],
                purpleMoving = on[4],
                moveType = (int)move,
            };
        }
    }

    /// <summary>
    /// Saved form of the picture a speaker shows before a line. It has the same performer list and
    /// flags as the talk step, under the emote component's own field names.
    /// </summary>
    private sealed class EmoteLine
    {
        public int[] performers = [0];
        public bool tovaEmoting;
        public bool redEmoting;
        public bool greenEmoting;
        public bool blueEmoting;
        public bool purpleEmoting;
        public int emoteType;
        /// <summary>
        /// Ten tenths of a second, which is the one second AddScript allows for each emote. That
        /// second is written there as a plain number, so a change here needs one there too.
        /// </summary>
        public float duration = 10f;
        public bool runParallel;

        /// <summary>
        /// Called only for lines that have an emote, just before their talk step and with the same
        /// speaker, so the right cat shows it.
        /// </summary>
        public static EmoteLine Of(int who, EmoteType emote)
        {
            bool[] on = Performers(who);
            return new EmoteLine
            {
                performers = PerformingProphecy.PerformersFrom(on),
                tovaEmoting = on[0],
                redEmoting = on[1],
                greenEmoting = on[2],
                blueEmoting = on[3],
                purpleEmoting = on[4],
                emoteType = (int)emote,
            };
        }
    }
#pragma warning restore SA1401, SA1307, IDE1006, CA1051, CS0649

    /// <summary>
    /// Turns a speaker id into one flag per cat, with at most one set. All three kinds of step use
    /// it, so the link between ids and slots is kept in a single place.
    /// </summary>
    private static bool[] Performers(int who)
    {
        var on = new bool[5];
        // The narrator is nobody on the stage and has no slot. Without this test his id of 0 would
        // give index -1 and throw.
        if (who > Narrator)
        {
            // Ids start at 1 for the cat and slots at 0, so Player sets slot 0, Red slot 1 and
            // Purple slot 4.
            on[who - 1] = true;
        }

        return on;
    }
}

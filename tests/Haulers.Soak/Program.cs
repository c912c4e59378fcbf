using Haulers.Soak;

// Long runs against the built game, kept out of the normal test run:
//   kill N [workers]       N kills of a writer that saves state after state, each checked on reload
//   game-kill N [workers]  N kills of the real game (headless autoplay) at random moments, each checked on reload
//   fuzz N [seed]          N generated remote-config.json files, each played for 10 s of game time
// Exit status 0 when every round held, 1 otherwise.
if (args.Length < 2 || !int.TryParse(args[1], out int count) || count <= 0)
{
    Console.Error.WriteLine("usage: Haulers.Soak kill|game-kill|fuzz COUNT [workers|seed]");
    return 2;
}
int extra = args.Length > 2 && int.TryParse(args[2], out int e) ? e : 0;
return args[0] switch
{
    "kill" => KillLoop.RunWriter(count, extra > 0 ? extra : 4),
    "game-kill" => KillLoop.RunGame(count, extra > 0 ? extra : 4),
    "fuzz" => RemoteFuzz.Run(count, extra),
    _ => 2,
};

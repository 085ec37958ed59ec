/*
 * Parses the arguments, then prints the help or runs the app; bad options end with exit code 2.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;
using Pebblekin;
using Pebblekin.Scenes;

AppOptions options;
try
{
    options = AppOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
if (options.help)
{
    Console.WriteLine(AppOptions.HelpText(AppRunner.StartableScenes()));
    return 0;
}
return AppRunner.Run(options);

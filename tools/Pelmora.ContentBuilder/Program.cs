/*
 * Passes the console's writers to BuilderProgram.Run, whose result becomes the exit code.
 */
using Pelmora.ContentBuilder.Pipeline;

return BuilderProgram.Run(args, Console.Out, Console.Error);
